using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Hud;

/// <summary>A floating text in the world (damage, gold, a meal) that rises, faces the camera, fades
/// and goes back to the pool under "Popup".</summary>
public class InGamePopup : Component
{
    public const string PoolKey = "Popup";

    public TextMesh3D text;
    public float TTL = 1.5f;
    public float speed = 2f;
    /// <summary>
    /// Length of the fade at the end of the life, not added to it: with a life of 1.5 and a fade of
    /// 1, the text is opaque for 0.5 s, and at 1.25 s its alpha is 0.25.
    /// </summary>
    public float fade_time = 1f;

    Color color;
    float special_ttl;

    internal float SpecialTtl => special_ttl;

    public void Show(Vector3 point, Color col, string val, float ttl)
    {
        GameObject.SetActive(true);
        Transform.Position = point;
        if (text != null)
        {
            text.Text = val;
            text.Color = col;
            text.SortingOrder = 10;
        }
        color = col;
        special_ttl = ttl == 0f ? TTL : ttl;
        StartRoutine(cr_Flash());
    }

    /// <summary>Ends the showing at once (a screen came over play): back to the pool, its routine ended with it.</summary>
    public void End()
    {
        if (!GameObject.ActiveSelf) return;
        var pool = MonoPull.Instance;
        if (pool != null) pool.Return(GameObject, PoolKey);
        else GameObject.SetActive(false);
    }

    IEnumerator cr_Flash()
    {
        float t = 0f;
        var c = color;
        while (t < special_ttl)
        {
            var cam = PlayerController.Instance?.camera;
            if (cam != null)
            {
                Transform.LookAt(cam.Transform.Position);
                // upright, and turned so the text reads from the camera's side
                Transform.Rotation = Mathq.Euler(0f, Mathq.ToEuler(Transform.Rotation).Y + 180f, 0f);
            }
            t += Time.DeltaTime;
            Transform.Position += new Vector3(0f, speed * Time.DeltaTime, 0f);
            c.a = t < special_ttl - fade_time ? 1f : Math.Clamp((special_ttl - t) / fade_time, 0f, 1f);
            if (text != null) text.Color = c;
            // Leaves in the frame the time runs out, instead of yielding once more first.
            if (t >= special_ttl) break;
            yield return null;
        }
        var pool = MonoPull.Instance;
        if (pool != null) pool.Return(GameObject, PoolKey);
        else GameObject.SetActive(false);
    }
}
