namespace Snowline.Bench;

/// <summary>One measurement; returns its line of figures.</summary>
public interface IBenchCase
{
    string Run();
}
