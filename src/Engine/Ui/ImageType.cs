namespace Brambleton.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Only a part given by the fill amount is drawn.</summary>
    Filled,
}
