using System.Text;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

/// <summary>
/// Appends to <c>logs/nebulor.log</c> in the data folder. When the file grows past the limit it becomes
/// <c>nebulor.log.1</c> (replacing an older one) and a fresh file starts, so a long session never fills
/// the disk and the lines just before a crash are always in one of the two files.
/// Every line is flushed at once: the log matters most when the process dies unexpectedly.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaximumBytes = 4L * 1024 * 1024;
    public const string FileName = "nebulor.log";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maximumBytes;
    private readonly Lock _gate = new();
    private StreamWriter? _writer;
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
        var line = LogLineFormat.Format(DateTime.Now, level, message);
        lock (_gate)
        {
            if (_writer is null) return;
            var bytes = Utf8NoBom.GetByteCount(line) + 1;
            if (_length > 0 && _length + bytes > _maximumBytes)
            {
                _writer.Dispose();
                _writer = null;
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
            _writer.Write('\n');
            _writer.Flush();
            _length += bytes;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Rotate() => File.Move(_path, RotatedFilePath, overwrite: true);

    private void OpenWriter()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8NoBom);
    }
}
