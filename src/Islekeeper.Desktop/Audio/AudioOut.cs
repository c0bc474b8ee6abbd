using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Islekeeper.Desktop.Audio;

/// <summary>
/// Feeds the game's software mix to the sound card through one streaming voice (44.1 kHz, stereo, 16 bit),
/// keeping a few short buffers queued. Without a device (none present, OpenAL missing, headless) the mix is still
/// pulled at the same pace into nowhere, so play heads move and finished one-shots are let go.
/// </summary>
public sealed class AudioOut : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>About one frame at 30 fps per buffer.</summary>
    public const int FramesPerBuffer = 1470;
    public const int BuffersAhead = 3;

    private readonly float[] mix = new float[FramesPerBuffer * 2];
    private readonly byte[] pcm = new byte[FramesPerBuffer * 4];
    private DynamicSoundEffectInstance? voice;
    private double silentDebt;
    private bool paused;

    public bool hasDevice => voice != null;

    /// <summary>Opens the device, or logs one line and runs silent.</summary>
    public static AudioOut Open(bool wantDevice)
    {
        var a = new AudioOut();
        if (!wantDevice) return a;
        try
        {
            a.voice = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            a.voice.Play();
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, a missing OpenAL library, a refused device: the game goes on silent.
            a.voice = null;
            Log.Info("audio: no output device (" + e.GetType().Name + "), running silent");
        }
        return a;
    }

    /// <summary>
    /// Called once per frame. With a device it tops the queue up to <see cref="BuffersAhead"/> buffers; without one
    /// it mixes as much as <paramref name="realSeconds"/> of playback would have used.
    /// </summary>
    public void Pump(double realSeconds)
    {
        if (paused) return;
        if (voice == null)
        {
            silentDebt += Math.Max(0, realSeconds) * SampleRate;
            // Never catch up more than a few buffers after a stall.
            if (silentDebt > FramesPerBuffer * BuffersAhead * 2) silentDebt = FramesPerBuffer * BuffersAhead * 2;
            while (silentDebt >= FramesPerBuffer)
            {
                AudioOutput.Render(mix, SampleRate);
                silentDebt -= FramesPerBuffer;
            }
            return;
        }
        try
        {
            while (voice.PendingBufferCount < BuffersAhead)
            {
                AudioOutput.Render(mix, SampleRate);
                for (int i = 0; i < mix.Length; i++)
                {
                    short s = AudioClip.ToPcm(mix[i]);
                    pcm[2 * i] = (byte)s;
                    pcm[2 * i + 1] = (byte)(s >> 8);
                }
                voice.SubmitBuffer(pcm, 0, pcm.Length);
            }
        }
        catch (Exception e)
        {
            Log.Info("audio: output failed (" + e.GetType().Name + ": " + e.Message + "), running silent");
            DisposeVoice();
        }
    }

    /// <summary>The window is minimised: stop pulling so the game's sounds wait with it.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        try
        {
            if (voice == null) return;
            if (value) voice.Pause(); else voice.Resume();
        }
        catch (Exception) { DisposeVoice(); }
    }

    private void DisposeVoice()
    {
        try { voice?.Dispose(); } catch (Exception) { }
        voice = null;
    }

    public void Dispose() => DisposeVoice();
}
