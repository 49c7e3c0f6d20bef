namespace PropTools;

/// <summary>A document the tools cannot work on; nothing has been written.</summary>
public sealed class PieceDocumentException : Exception
{
    public PieceDocumentException() { }

    public PieceDocumentException(string message) : base(message) { }

    public PieceDocumentException(string message, Exception inner) : base(message, inner) { }
}
