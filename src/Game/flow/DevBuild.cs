namespace Brambleton.Flow;

/// <summary>Whether this run is a development build (the App's --dev): debug keys work only then.</summary>
public static class DevBuild
{
    public static bool Enabled { get; set; }
}
