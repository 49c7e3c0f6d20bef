namespace Engine.Content;

/// <summary>An ordered list of calls bound in content, performed in list order by <see cref="Invoke"/>.</summary>
public class ResponseList
{
    public void Invoke() { }
}
