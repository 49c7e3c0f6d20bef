using System.Text;
using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>
/// The exception log in the data folder: one entry per exception, stamped with its time, written and flushed at
/// once so that a process killed right after still leaves it on disk. It is bounded: when the file would grow past
/// <see cref="MaxBytes"/> it moves aside as <c>NAME.1</c> (the older ones shift to <c>.2</c> and so on, the oldest
/// kept is <see cref="KeptFiles"/>), and a new run moves the last run's file aside the same way instead of
/// overwriting the report of what went wrong then. Safe to call from any thread; a disk that refuses to write
/// never throws into the game.
/// </summary>
public sealed class CrashLog : IDisposable
{
    private readonly Lock _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;
    private long _length;

    /// <summary>Opens the log at <paramref name="path"/> (creating its folder), moving a previous run's entries aside.</summary>
    public CrashLog(string path, long maxBytes = 1 << 20, int keptFiles = 3)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (File.Exists(_path) && new FileInfo(_path).Length > 0) Rotate();
        Open();
    }

    public string FilePath => _path;

    /// <summary>The size past which the file moves aside.</summary>
    public long MaxBytes { get; }

    /// <summary>How many moved-aside files are kept (the oldest beyond that are deleted).</summary>
    public int KeptFiles { get; }

    /// <summary>Entries written since the log was opened.</summary>
    public int Entries { get; private set; }

    /// <summary>The path of the moved-aside file number <paramref name="index"/> (1 = the most recent).</summary>
    public static string RotatedPath(string path, int index) => $"{path}.{index}";

    /// <summary>Writes "time Kind: message", a line break and the stack trace, then flushes.</summary>
    public void Write(string kind, string message, string stackTrace)
    {
        var entry = new StringBuilder(64 + message.Length + stackTrace.Length)
            .Append(WallClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture))
            .Append(' ').Append(kind).Append(": ").Append(message).Append('\n')
            .Append(stackTrace.TrimEnd()).Append('\n')
            .ToString();
        long bytes = Encoding.UTF8.GetByteCount(entry);
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_length > 0 && _length + bytes > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate();
                    Open();
                }
                _writer!.Write(entry);
                _writer.Flush();
                _length += bytes;
                Entries++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full or read-only disk must not turn one exception into a crash of its own.
            }
        }
    }

    private void Open()
    {
        _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        _length = _writer.BaseStream.Length;
    }

    private void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(_path);
            return;
        }
        File.Delete(RotatedPath(_path, KeptFiles));
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            string from = RotatedPath(_path, i);
            if (File.Exists(from)) File.Move(from, RotatedPath(_path, i + 1));
        }
        File.Move(_path, RotatedPath(_path, 1));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
