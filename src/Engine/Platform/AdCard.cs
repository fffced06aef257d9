#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>What one of our own advertisements shows: a heading, a few lines, and its colour.</summary>
public sealed record AdCard(string Title, string Body, Color Accent);
