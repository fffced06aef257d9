#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>The platform's "rate this game" dialog: the game only asks for it to show; what it does is its own.</summary>
public interface IRateUsDialog
{
    void Show();
}
