namespace Brambleton.SoundForge;

/// <summary>One clip: its file name and how to make it. Looped clips skip the end fades and must wrap seamlessly.</summary>
public sealed record ClipRecipe(string Name, Func<Rng, double[]> Make, bool Loop = false);
