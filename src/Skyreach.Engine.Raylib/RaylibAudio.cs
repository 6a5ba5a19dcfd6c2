using System.Runtime.InteropServices;
using Raylib_cs;
using Skyreach.Engine.Audio;
using RL = Raylib_cs.Raylib;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib;

/// <summary>
/// The sound device: one raylib audio stream of 32-bit float stereo that the engine's mixer fills each frame.
/// With no device (none present, or ALSA failing) it reports one log line and the game runs silently.
/// </summary>
sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    public const int Rate = 44100;
    const int ChunkFrames = 2048;
    AudioStream stream;
    readonly float[] buffer = new float[ChunkFrames * 2];
    bool deviceOpen;

    public bool IsAvailable { get; private set; }
    public int SampleRate => Rate;

    public RaylibAudio()
    {
        QuietAlsa();
        var level = TraceLogLevel.Warning;
        RL.SetTraceLogLevel(TraceLogLevel.Error); // our own line below replaces raylib's warning
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(level);
        deviceOpen = RL.IsAudioDeviceReady();
        if (!deviceOpen)
        {
            Log.Warn("audio: no sound device found; running without sound");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = RL.LoadAudioStream(Rate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            Log.Warn("audio: the sound device refused the output stream; running without sound");
            return;
        }
        RL.PlayAudioStream(stream);
        IsAvailable = true;
    }

    public void Pump(AudioMixer mixer, float frameSeconds)
    {
        if (!IsAvailable) { mixer.Advance(frameSeconds); return; }
        for (int n = 0; n < 4 && RL.IsAudioStreamProcessed(stream); n++)
        {
            mixer.Mix(buffer, Rate);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (IsAvailable) { RL.StopAudioStream(stream); RL.UnloadAudioStream(stream); }
        IsAvailable = false;
        if (deviceOpen) RL.CloseAudioDevice();
        deviceOpen = false;
    }

    /// <summary>Decodes sound files other than WAV (OGG, MP3, FLAC) with raylib's decoders.</summary>
    public static (float[] samples, int channels, int frequency)? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        var w = RL.LoadWave(path);
        if (!RL.IsWaveValid(w)) return null;
        try
        {
            if (w.Channels is < 1 or > 2) RL.WaveFormat(ref w, (int)w.SampleRate, 32, 2);
            float* s = RL.LoadWaveSamples(w);
            var arr = new float[w.SampleCount * w.Channels];
            new ReadOnlySpan<float>(s, arr.Length).CopyTo(arr);
            RL.UnloadWaveSamples(s);
            return (arr, (int)w.Channels, (int)w.SampleRate);
        }
        finally { RL.UnloadWave(w); }
    }

    // ALSA prints every failed probe of a missing card to stderr; a quiet handler keeps the log to our one line.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void AlsaErrorSink(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    static bool alsaQuieted;

    static void QuietAlsa()
    {
        if (alsaQuieted || !OperatingSystem.IsLinux()) return;
        alsaQuieted = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn;
            set(&AlsaErrorSink);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
