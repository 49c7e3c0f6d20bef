namespace TemplateForge;

/// <summary>One family of generated content: its templates and the clips, events and data assets they use.</summary>
public interface ITemplateGenerator
{
    void Generate(ContentOutput output);
}
