#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Inner margins of a layout group, canvas units.</summary>
[Serializable]
public sealed class UiPadding
{
    public int left, right, top, bottom;

    public UiPadding() { }

    public UiPadding(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }
}
