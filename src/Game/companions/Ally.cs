using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Companions;

/// <summary>
/// A horse that can join the pony's herd. For now joining only marks it; following and fighting come later.
/// </summary>
public class Ally : Component, IInterractable
{
    public bool ally;
    public bool child_flag;
    public GameObject baby_template;

    public InterractableType interractale_type => InterractableType.Ally;

    public Component GetMB() => this;

    public void AddToHerd() => ally = true;
}
