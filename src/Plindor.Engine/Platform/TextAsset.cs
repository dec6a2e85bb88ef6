namespace Plindor.Engine.Platform;

/// <summary>A named piece of text that a scene hands to its components (an answer file, a level file).</summary>
public sealed record TextAsset(string Name, string Text);
