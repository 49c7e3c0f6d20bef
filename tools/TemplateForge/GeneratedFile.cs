namespace TemplateForge;

/// <summary>One file the forge writes: its path under the content folder ("/" separated) and its full text.</summary>
public sealed record GeneratedFile(string Path, string Text);
