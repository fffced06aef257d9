#nullable enable
namespace Brambleton.Engine.Ui;

/// <summary>Shows its children only inside its own rectangle, and lets the pointer reach them only there:
/// a strip of pages that slides behind a window.</summary>
public sealed class UiMask : Component
{
}
