/*
 * Fixes the spelling of event words in one place, so that code naming an event shares one exact
 * text. VexlorAnalyticsManager.DesignEvent joins its parts with colons, as in "Level:Complete:5",
 * so a word holding a colon would read as two parts. Being constants, the values are copied into
 * calling assemblies when those are compiled.
 */
namespace Vexlor;

/// <summary>The publisher layer's event words.</summary>
public static class StaticStringsEvent
{
    /// <summary>
    /// Lower case, unlike most words here; a case-sensitive comparison with "New" fails.
    /// </summary>
    public const string LABEL_NEW = "new";
    public const string LABEL_REGULAR = "regular";
    public const string INITIALIZATION = "Initialization";
    public const string PRE_START = "Pre_start";
    public const string Behavior = "Behavior";
    public const string IAP = "IAP";
    public const string Guide = "Guide";
    public const string Stage = "Stage";
    public const string Level = "Level";
    public const string Complete = "Complete";
    public const string Enter = "Enter";
    public const string Fail = "Fail";
    public const string Revive = "Revive";
    public const string Finish = "Finish";
    public const string Click = "Click";
    public const string Success = "Success";
    public const string Buy = "Buy";
    /// <summary>
    /// The value spells ADS in capitals where the name does not, so the name cannot stand in for
    /// the text.
    /// </summary>
    public const string RemoveAds1 = "RemoveADS1";
    public const string RemoveAds2 = "RemoveADS2";
    public const string Main = "Main";
    public const string Crosspromotion = "Crosspromotion";
    public const string Impression = "Impression";
    public const string GetMoreGames = "GetMoreGames";
    public const string Skin = "Skin";
    public const string Times = "Times";
    public const string Basic = "Basic";
    public const string Start = "Start";
    public const string Retry = "Retry";
    public const string NoAds = "NoAds";
    public const string NoAds2 = "NoAds2";
    public const string Ad = "Ad";
    public const string Show = "Show";
    public const string Native_show = "Native_show";
    public const string Native_show_fail = "Native_show_fail";
    public const string Inter = "Inter";
    public const string InterShow = "InterShow";
    public const string Resource_events = "Resource_events";
    public const string Video = "Video";
    /// <summary>
    /// The value drops the underscore of the name, while Native_show keeps its own.
    /// </summary>
    public const string No_video = "NoVideo";
    public const string VexlorCoin = "VexlorCoin";
    public const string Reward = "Reward";
    public const string Spend = "Spend";
    public const string SpendCoin = "SpendCoin";
    public const string Noadspage = "Noadspage";
}
