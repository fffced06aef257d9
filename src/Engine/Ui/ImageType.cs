#nullable enable
namespace Brambleton.Engine.Ui;

public enum ImageType
{
    Simple,
    /// <summary>Only a part given by the fill amount is drawn.</summary>
    Filled,
}
