namespace Vexlor;

/// <summary>The publisher layer's preference keys; the game reads and writes none of them.</summary>
public static class StaticStringsPrefs
{
    public const string FirstRunFlag = "Vexlor_First_RUN_FLAG";
    public const string FirstTimeString = "Vexlor_Fist_Time_Value";
    public const string HAS_PULOAD_SEVEN_TIMES = "has_upload_seven_times";
    public const string CrossTodayPopFlg = "CrossTodayPopFlg";
    public const string CrossShowTimeValue = "CrossShowTimeValue";
    public const string NotificationFlg = "NotificationFlg";
    public const string FinishNum = "FinishNum";
    public const string UpPlay10 = "UpPlay10";
    public const string Hour24EndTime = "Hour24EndTime";
}
