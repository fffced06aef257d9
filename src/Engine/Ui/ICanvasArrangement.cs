#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>A component on a root canvas that moves its parts to suit the room the canvas has, each
/// layout before the parts are placed (a layout that rearranges itself when the text grows).</summary>
public interface ICanvasArrangement
{
    void Arrange(Canvas canvas);
}
