using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// The window's audio output: one mono float stream that the device's own thread fills from the
/// engine's voice mixer whenever it needs more, a period of a few milliseconds at a time. A press
/// is heard in the device's next period, and a slow frame on the game's thread cannot starve the
/// device. With no sound device (a machine without a sound card, CI) the game runs silent and
/// says so once.
/// </summary>
public static class AudioDevice
{
    static AudioStream _stream;
    static bool _open;
    static bool _saidSilent;
    static VoiceMixer? _mixer;
    // Read by the device's thread; set before the stream plays and cleared before it closes.
    static volatile VoiceMixer? _live;
    static int _failed;

    /// <summary>True while a device is open and playing the mix.</summary>
    public static bool IsOpen => _open;

    /// <summary>The mixer the device plays (null while silent).</summary>
    public static VoiceMixer? Mixer => _open ? _mixer : null;

    public static void Init(Engine engine) => Init(engine, TryOpenDevice);

    /// <summary>Open with a given device opener (tests pass one that fails).</summary>
    public static void Init(Engine engine, Func<bool> openDevice)
    {
        var audio = engine.GetSystem<AudioSystem>();
        audio.Record = false;
        if (_open) { Attach(audio); return; }
        bool ok;
        _mixer ??= new VoiceMixer();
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
        engine.Logger.Write(LogLevel.Info, $"audio device ready ({AudioClip.SampleRate} Hz, filled from the device's thread)");
    }

    static void Attach(AudioSystem audio) => audio.Output = _mixer!;

    static unsafe bool TryOpenDevice()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady()) return false;
        _stream = Rl.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            Rl.CloseAudioDevice();
            return false;
        }
        _live = _mixer;
        Rl.SetAudioStreamCallback(_stream, &Fill);
        Rl.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Called by the device's thread for the next <paramref name="frames"/> mono samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = _live;
            if (mixer == null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; the game's thread reports it.
            output.Clear();
            Interlocked.Exchange(ref _failed, 1);
        }
    }

    /// <summary>Once a frame on the game's thread: report a failure of the device's thread.</summary>
    public static void Update(Engine engine)
    {
        if (Interlocked.Exchange(ref _failed, 0) == 1) engine.Logger.Write(LogLevel.Error, "the audio mixer failed on the device's thread; a buffer went out silent");
    }

    public static void Close()
    {
        if (!_open) { _mixer?.Close(); return; }
        _open = false;
        Rl.StopAudioStream(_stream);
        _live = null;
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
        _mixer?.Close();
    }
}
