using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// The window's audio output: one mono float stream fed by the engine's voice mixer. With no
/// sound device (a machine without a sound card, CI) the game runs silent and says so once.
/// </summary>
public static class AudioDevice
{
    // 2048 frames a half-buffer: ~46 ms of latency, enough slack for a 60 Hz loop that hiccups.
    const int BufferFrames = 2048;

    static AudioStream _stream;
    static bool _open;
    static bool _saidSilent;
    static VoiceMixer? _mixer;
    static readonly float[] Buffer = new float[BufferFrames];

    /// <summary>True while a device is open and playing the mix.</summary>
    public static bool IsOpen => _open;

    public static void Init(Engine engine) => Init(engine, TryOpenDevice);

    /// <summary>Open with a given device opener (tests pass one that fails).</summary>
    public static void Init(Engine engine, Func<bool> openDevice)
    {
        var audio = engine.GetSystem<AudioSystem>();
        audio.Record = false;
        if (_open) { Attach(audio); return; }
        bool ok;
        try { ok = openDevice(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            engine.Logger.Write(LogLevel.Error, $"audio device failed to start: {e.Message}");
            ok = false;
        }
        if (!ok)
        {
            audio.Output = new SilentAudioOutput();
            if (!_saidSilent) engine.Logger.Write(LogLevel.Info, "no audio device: the game runs silent");
            _saidSilent = true;
            return;
        }
        _open = true;
        Attach(audio);
        engine.Logger.Write(LogLevel.Info, $"audio device ready ({AudioClip.SampleRate} Hz)");
    }

    static void Attach(AudioSystem audio)
    {
        _mixer ??= new VoiceMixer();
        audio.Output = _mixer;
    }

    static bool TryOpenDevice()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady()) return false;
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Rl.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            Rl.CloseAudioDevice();
            return false;
        }
        Rl.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Top up the device's buffers; called once a frame after the engine's step.</summary>
    public static unsafe void Update(Engine engine)
    {
        if (!_open || _mixer == null) return;
        // At most both halves: after a long stall, start fresh rather than catch up.
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(Buffer);
            fixed (float* p = Buffer) Rl.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public static void Close()
    {
        _mixer?.Close();
        if (!_open) return;
        _open = false;
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }
}
