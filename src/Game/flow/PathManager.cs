namespace Snowline.Game;

/// <summary>A run controller whose build step adds nothing: runway and obstacles only.</summary>
public sealed class PathManager : MapManager
{
    public override void GameBuild(LevelItem level, RunwayGenerator map, bool editor)
    {
    }
}
