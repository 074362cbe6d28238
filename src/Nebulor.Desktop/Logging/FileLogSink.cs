using System.Text;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

/// <summary>
/// Appends to <c>logs/nebulor.log</c> in the data folder. When the file grows past the limit it becomes
/// <c>nebulor.log.1</c> (replacing an older one) and a fresh file starts, so a long session never fills
/// the disk and the lines just before a crash are always in one of the two files.
/// Every line goes to the file at once, unbuffered: the log matters most when the process dies unexpectedly.
/// A line that cannot be written (a full disk) is dropped, and nothing is left in a buffer to fail again at
/// close, so the log never takes the game down with it, not even at exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaximumBytes = 4L * 1024 * 1024;
    public const string FileName = "nebulor.log";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maximumBytes;
    private readonly Lock _gate = new();
    private FileStream? _writer;
    private long _length;

    private FileLogSink(string path, long maximumBytes)
    {
        _path = path;
        _maximumBytes = maximumBytes;
    }

    public string FilePath => _path;

    public string RotatedFilePath => _path + ".1";

    /// <summary>Opens (creating folders as needed) the log inside <paramref name="logsDirectory"/>.</summary>
    /// <exception cref="IOException">The folder or file cannot be created or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static FileLogSink Open(string logsDirectory, long maximumBytes = DefaultMaximumBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maximumBytes, 1);
        Directory.CreateDirectory(logsDirectory);
        var sink = new FileLogSink(Path.Combine(logsDirectory, FileName), maximumBytes);
        if (File.Exists(sink._path) && new FileInfo(sink._path).Length >= maximumBytes) sink.Rotate();
        sink.OpenWriter();
        return sink;
    }

    public void Write(LogLevel level, string message)
    {
        var line = Utf8NoBom.GetBytes(LogLineFormat.Format(DateTime.Now, level, message) + "\n");
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_length > 0 && _length + line.Length > _maximumBytes)
                {
                    CloseWriter();
                    try
                    {
                        Rotate();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Another process holds the old file; keep appending rather than lose lines.
                    }
                    OpenWriter();
                }
                _writer!.Write(line);
                _length += line.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The disk is full or gone: this line is lost, the next one tries again.
                DroppedLines++;
                if (_writer is null) TryReopen();
            }
        }
    }

    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }

    public void Dispose()
    {
        lock (_gate) CloseWriter();
    }

    private void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered; a close that fails has nothing left to lose.
        }
    }

    private void TryReopen()
    {
        try
        {
            OpenWriter();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    private void Rotate() => File.Move(_path, RotatedFilePath, overwrite: true);

    private void OpenWriter()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _length = stream.Length;
        _writer = stream;
    }
}
