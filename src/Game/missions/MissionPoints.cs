using System.Text.RegularExpressions;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>
/// The places a mission script names by number: the direct children of this object, keyed by the digits
/// in their names ("7 Mill" is point 7). The lookup table is built by <see cref="InitPoints"/> while a
/// level is authored and is not kept with the scene.
/// </summary>
public partial class MissionPoints : Component
{
    public List<Point> points = new();

    public Dictionary<string, GameObject> Points;

    /// <summary>What stopped the last <see cref="InitPoints"/>, or null when it went through.</summary>
    public string AuthoringError { get; private set; }

    [GeneratedRegex("[0-9]+")]
    internal static partial Regex Digits();

    /// <summary>The child under the key, or this object itself: never none, so a mission always has a place.</summary>
    public GameObject this[string key] =>
        key != null && Points != null && Points.TryGetValue(key, out var child) ? child : GameObject;

    public bool Contains(string key) => key != null && Points != null && Points.ContainsKey(key);

    /// <summary>Authoring: one point per child, in child order; two children with the same number stop it at the second.</summary>
    public void InitPoints()
    {
        AuthoringError = null;
        points ??= new();
        points.Clear();
        Points = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var child in Transform.Children)
        {
            var m = Digits().Match(child.GameObject.Name);
            string key = m.Success ? m.Value : "";
            points.Add(new Point { key = key, t_point = child.GameObject });
            if (!Points.TryAdd(key, child.GameObject))
            {
                AuthoringError = $"mission point \"{child.GameObject.Name}\" has the number \"{key}\" of \"{Points[key].Name}\"";
                Log.Error(AuthoringError);
                return;
            }
        }
    }

    [Serializable]
    public class Point
    {
        public string key = "";
        public GameObject t_point;
    }
}
