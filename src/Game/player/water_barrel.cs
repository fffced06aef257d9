using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>A water barrel that is gone for a while after use, then back.</summary>
public class water_barrel : Component
{
    public int time = 30;

    public void Use() => StartRoutine(cr_Use());

    IEnumerator cr_Use()
    {
        SetPresent(false);
        Tag = "Untagged";
        yield return new WaitForSeconds(time);
        SetPresent(true);
        Tag = "water";
    }

    void SetPresent(bool present)
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = present;
        var col = GetComponent<Collider>();
        if (col != null) col.Enabled = present;
    }
}
