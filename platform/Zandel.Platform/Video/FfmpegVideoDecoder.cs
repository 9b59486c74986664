/*
 * Decodes video by running ffmpeg as a child process and reading raw frames from its standard
 * output. The constructor looks for the program once; Open then starts one process and one reader
 * thread per stream. The reader cuts the bytes into whole frames and puts them in a bounded queue,
 * from which the consumer takes them without waiting. Ended and Error only speak once the reader
 * has finished and the queue is empty, so frames decoded before a failure are still delivered.
 * Dispose stops the process and the thread in a fixed order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Zandel.Platform.Video;

/// <summary>
/// Decodes with the system's ffmpeg program: it scales the clip and pipes raw RGBA frames at a fixed rate, which
/// a reader thread cuts into frames and keeps a few ahead. Running the program needs no native binding that
/// must match the system's libraries, and a broken clip ends only that process.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const string DefaultProgram = "ffmpeg";

    /// <summary>
    /// Used both in ffmpeg's fps filter and as the rate streams report; VideoPlayer computes which
    /// frame is due from it, so the two must agree.
    /// </summary>
    public const double FramesPerSecond = 30;

    private readonly string? _program;

    public FfmpegVideoDecoder(string program = DefaultProgram)
    {
        _program = Find(program);
        Unavailable = _program is null ? $"the '{program}' program was not found (install the ffmpeg package)" : null;
    }

    public string? Unavailable { get; }

    public IVideoStream Open(string path, int width, int height)
    {
        if (_program is null)
        {
            throw new InvalidOperationException("Cannot decode: " + Unavailable);
        }

        return new Stream(_program, path, width, height);
    }

    /// <summary>
    /// A rooted path is taken as it is; any other name is tried in each PATH folder in order, and
    /// the first existing file wins. No file extension is added.
    /// </summary>
    private static string? Find(string program)
    {
        if (Path.IsPathRooted(program))
        {
            return File.Exists(program) ? program : null;
        }

        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private sealed class Stream : IVideoStream
    {
        // A few frames ahead: smooth playback without holding the whole clip in memory.
        private const int FramesAhead = 4;

        private readonly Process _process;
        /// <summary>
        /// When full, Add blocks the reader; the pipe then fills up and ffmpeg itself has to wait.
        /// </summary>
        private readonly BlockingCollection<byte[]> _frames = new(FramesAhead);
        private readonly Thread _reader;
        private readonly int _frameBytes;
        /// <summary>
        /// Written by the reader thread and read by the consumer, hence volatile.
        /// </summary>
        private volatile bool _finished;
        private volatile string? _error;

        public Stream(string program, string path, int width, int height)
        {
            // Four bytes per RGBA pixel: 640 × 360 gives 921,600 bytes a frame.
            _frameBytes = width * height * 4;
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[]
            {
                "-nostdin", "-v", "error", "-i", path, "-an",
                "-vf", string.Create(CultureInfo.InvariantCulture, $"fps={FramesPerSecond},scale={width}:{height}:flags=bilinear"),
                "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
            })
            {
                // Each entry is passed as one argument, so a path with spaces needs no quoting.
                start.ArgumentList.Add(argument);
            }

            _process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
            _process.ErrorDataReceived += (_, line) =>
            {
                if (!string.IsNullOrWhiteSpace(line.Data))
                {
                    _error ??= line.Data;
                }
            };
            // Draining standard error in the background keeps a full pipe from blocking ffmpeg;
            // the handler keeps the first non-blank line.
            _process.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true, Name = "ffmpeg frames" };
            _reader.Start();
        }

        public double FramesPerSecond => FfmpegVideoDecoder.FramesPerSecond;

        /// <summary>
        /// The flag is read before the count: once it is set no frame can be added, so an empty
        /// queue is final.
        /// </summary>
        public bool Ended => _finished && _frames.Count == 0;

        public string? Error => _finished && _frames.Count == 0 && _process.HasExited && _process.ExitCode != 0 ? _error ?? $"ffmpeg exited with {_process.ExitCode}" : null;

        public bool TryTake(Span<byte> frame)
        {
            if (!_frames.TryTake(out var next))
            {
                return false;
            }

            // The caller's span must hold at least a whole frame, otherwise CopyTo throws.
            next.CopyTo(frame);
            return true;
        }

        public void Dispose()
        {
            // Wakes a reader blocked on a full queue: its Add throws InvalidOperationException,
            // which Read catches. Killing the process then ends a read that is waiting on the
            // pipe.
            _frames.CompleteAdding();
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill();
                }
            }
            catch (InvalidOperationException)
            {
                // It ended by itself meanwhile.
            }

            _reader.Join(TimeSpan.FromSeconds(2));
            _process.Dispose();
            _frames.Dispose();
        }

        private void Read()
        {
            try
            {
                var output = _process.StandardOutput.BaseStream;
                while (true)
                {
                    var frame = new byte[_frameBytes];
                    var filled = 0;
                    int read;
                    // A pipe may return fewer bytes than asked for, so reading repeats until the
                    // frame is full or the output ends.
                    while (filled < frame.Length && (read = output.Read(frame, filled, frame.Length - filled)) > 0)
                    {
                        filled += read;
                    }

                    // The output has ended; an incomplete last frame is dropped.
                    if (filled < frame.Length)
                    {
                        break;
                    }

                    _frames.Add(frame);
                }

                // Must come before the finished flag, so that the exit code and the error lines
                // are in when Error is first consulted.
                _process.WaitForExit();
            }
            catch (Exception error) when (error is InvalidOperationException or ObjectDisposedException or IOException)
            {
                // Disposed while reading: the clip was stopped.
            }
            finally
            {
                _finished = true;
            }
        }
    }
}
