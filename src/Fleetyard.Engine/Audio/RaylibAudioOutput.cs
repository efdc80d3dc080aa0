using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fleetyard.Engine;

/// <summary>
/// The sound device through Raylib: one float stereo stream that our mixer fills from the game thread. Two buffers of
/// <see cref="BufferFrames"/> frames: ~46 ms each, so a frame of up to ~45 ms never starves the device.
/// Only the window host gets here; headless code never touches Raylib.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int BufferFrames = 2048;
    readonly AudioStream _stream;
    readonly float[] _buffer = new float[BufferFrames * 2];

    RaylibAudioOutput(AudioStream stream) { _stream = stream; }

    public bool isDevice => true;
    public bool mixes => true;

    /// <summary>Opens the default device; null (and the reason in <paramref name="message"/>) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(out string message)
    {
        try
        {
            bool ready = false;
            // The audio libraries underneath print a page of diagnostics when there is no card; we report in one line.
            NativeStderr.Quiet(() =>
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            });
            if (!ready)
            {
                message = "audio: no sound device, running silent";
                return null;
            }
            AudioStream stream = default;
            NativeStderr.Quiet(() =>
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                stream = Raylib.LoadAudioStream(Audio.SampleRate, 32, 2);
            });
            if (!Raylib.IsAudioStreamValid(stream))
            {
                NativeStderr.Quiet(Raylib.CloseAudioDevice);
                message = "audio: the sound device refused a stream, running silent";
                return null;
            }
            Raylib.PlayAudioStream(stream);
            message = $"audio: device ready ({Audio.SampleRate} Hz stereo, {Audio.maxVoices} voices)";
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            message = $"audio: sound library unavailable ({e.GetType().Name}), running silent";
            return null;
        }
    }

    public void Pump()
    {
        // At most both buffers per frame; each processed buffer is refilled with the next block of the mix.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Audio.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        NativeStderr.Quiet(() =>
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        });
    }
}

/// <summary>
/// Silences the process's standard output and error around native calls (POSIX only; elsewhere the call just runs).
/// The native audio stack prints its device probing there, partly through C stdio buffers, which are flushed before the
/// descriptors come back.
/// </summary>
internal static class NativeStderr
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);
    [DllImport("libc")] static extern int fflush(IntPtr stream);

    public static void Quiet(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) { call(); return; }
        int savedOut = -1, savedErr = -1, nul = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            fflush(IntPtr.Zero);
            nul = open("/dev/null", 1);
            if (nul >= 0)
            {
                savedOut = dup(1);
                savedErr = dup(2);
                if (savedOut >= 0) dup2(nul, 1);
                if (savedErr >= 0) dup2(nul, 2);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            savedOut = savedErr = nul = -1;
        }
        try { call(); }
        finally
        {
            if (savedOut >= 0 || savedErr >= 0) fflush(IntPtr.Zero);
            if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
            if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
            if (nul >= 0) close(nul);
        }
    }
}
