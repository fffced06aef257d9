/*
 * Shows a short burst as a glowing sphere and a one-shot spray of sparks. Awake builds both parts,
 * and Play relies on them when it places and starts the burst. Update then turns age into a 0 to 1
 * fraction for Shape, and destroys the object once life has run out.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.World;

namespace Brambleton.Enemies;

/// <summary>
/// The burst where a fireball ends against something: a bright ball that swells and fades, with its
/// sparks flying out, then gone. Lives on its own, so the fireball may vanish at once.
/// </summary>
public class FireballFlash : Component
{
    public float life = 0.45f;
    public float start_size = 0.6f;
    public float end_size = 3.2f;

    public Color color = new(1f, 0.75f, 0.3f, 1f);

    MeshRenderer glow;
    ParticleSystem sparks;
    float age;

    public override void Awake()
    {
        var ball = ModelKit.Part(GameObject, "Glow", PrimitiveKind.Sphere, ColorMath.Scale(color, 1.8f), Vector3.Zero, new Vector3(start_size));
        glow = ball.GetComponent<MeshRenderer>();
        glow.Transparent = true;
        var sparkObject = Scene.CreateObject("Sparks", Transform);
        sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.EmissionRate = 0f;
        sparks.Burst = 28;
        // Lifetime plus spread equals life (0.405 + 0.045 = 0.45 s), matching the moment Update
        // destroys the object.
        sparks.Lifetime = life * 0.9f;
        sparks.LifetimeSpread = life * 0.1f;
        sparks.Speed = 6f;
        sparks.SpeedSpread = 2.5f;
        sparks.Spread = 2f;
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        sparks.StartSize = 0.28f;
        sparks.EndSize = 0.04f;
        sparks.StartColor = new Color(1f, 0.85f, 0.35f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.MaxParticles = 32;
    }

    public void Play(Vector3 at)
    {
        // Without a parent, the burst outlasts the fireball that made it.
        Transform.SetParent(null, false);
        Transform.Position = at;
        age = 0f;
        GameObject.SetActive(true);
        sparks.Play();
        Shape(0f);
    }

    public override void Update()
    {
        age += Time.DeltaTime;
        float u = age / life;
        // Leaving before Shape keeps u below 1, so opacity never turns negative.
        if (u >= 1f)
        {
            Destroy(GameObject);
            return;
        }
        Shape(u);
    }

    void Shape(float u)
    {
        // Growth is fast first, then slows: u = 0.5 gives ease 0.75, size 2.55 and opacity 0.5.
        float ease = 1f - (1f - u) * (1f - u);
        glow.Transform.LocalScale = new Vector3(start_size + (end_size - start_size) * ease);
        glow.Opacity = 1f - u;
    }
}
