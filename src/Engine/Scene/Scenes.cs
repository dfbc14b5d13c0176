namespace Snowline.Engine;

/// <summary>Scene loading for the running game.</summary>
public static class Scenes
{
    /// <summary>Replaces the current scene with the one at the build index, at the end of this frame.</summary>
    public static void Load(int buildIndex) => Runtime.Current.RequestSceneLoad(buildIndex);

    public static int ActiveBuildIndex => Runtime.Current.ActiveSceneIndex;

    public static string ActiveName => Runtime.Current.ActiveSceneName;

    /// <summary>How many scenes have been loaded since the start.</summary>
    public static int LoadCount => Runtime.Current.SceneLoadCount;
}
