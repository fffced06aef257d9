/*
 * Gives scene tests a component whose fields cover plain values, enums, vectors, collections,
 * nested records and references to objects, components and assets. Awake copies speed, and whether
 * target was set, into non-serialized fields, so a test can tell if those values were in place
 * before Awake ran.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Scenes;

/// <summary>Carries one field of every kind a scene file can hold.</summary>
public class Walker : Component
{
    public float speed = 2f;
    public int count;
    public long big;
    public double precise;
    public bool flag;
    public string label;
    public Mood mood;
    public Traits traits;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public float[] weights;
    public List<int> numbers = new();
    public StatPair[] pairs;
    public List<StatPair> morePairs;
    public GameObject target;
    public Transform anchor;
    public Walker buddy;
    public Component anyComponent;
    public List<GameObject> targets;
    public Walker[] walkers;
    public GameObject baby_template;
    public Walker templateWalker;
    public TestAsset sound;
    public Dictionary<string, int> notSceneData = new() { ["x"] = 1 };
    [Serialized] int secret;

    public int Secret { get => secret; set => secret = value; }

    /// <summary>What the fields were when the component woke.</summary>
    [NonSerialized] public float speedAtAwake = -1;
    [NonSerialized] public bool targetSetAtAwake;
    [NonSerialized] public int awakeCount;

    public override void Awake()
    {
        // Counts calls instead of setting a flag, so a second Awake shows as 2.
        awakeCount++;
        speedAtAwake = speed;
        targetSetAtAwake = target != null;
    }
}
