using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Desktop.Audio;

/// <summary>
/// Plays the engine's own mixer through the audio device: one float stereo stream whose device
/// thread takes frames from a ring that the game thread keeps a little ahead, rendering the
/// mixer at the end of each frame. The lead follows the frame time, so a slow frame does not
/// starve the device and a fast one keeps the delay between a shot and its sound short.
/// </summary>
internal sealed unsafe class MixerStream : RuntimeSystem, IDisposable
{
    private const int Capacity = AudioMixer.SampleRate; // one second of frames
    private const int MinLead = AudioMixer.SampleRate * 30 / 1000;
    private const int MaxLead = AudioMixer.SampleRate * 200 / 1000;
    private const int MaxWaitMs = 60;

    // The device thread's callback has no context pointer: the one open stream is kept here.
    private static MixerStream? open;

    private readonly AudioMixer mixer;
    private readonly float[] ring = new float[Capacity * 2];
    private readonly float[] chunk = new float[1024 * 2];
    private readonly Runtime runtime;
    private AudioStream stream;
    private long written;
    private long read;
    private float frameSeconds = 1f / 60f;

    public MixerStream(Runtime runtime, AudioMixer mixer)
    {
        this.runtime = runtime;
        this.mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(512);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        open = this;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Frames the device has not played yet.</summary>
    public int Queued => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames the device asked for and found missing (the game thread was late).</summary>
    public long Starved { get; private set; }

    private long starved;

    protected override void AfterLateUpdate()
    {
        var dt = Math.Clamp(Time.unscaledDeltaTime, 0f, 0.25f);
        frameSeconds += (dt - frameSeconds) * 0.1f;
        var lead = Math.Clamp((int)(frameSeconds * 2.2f * AudioMixer.SampleRate), MinLead, MaxLead);
        var queued = Queued;
        // The wall clock sets the pace (a device that takes frames as fast as it is given them, as
        // a file does, still gets them in time); the queue is only topped up towards the lead.
        carry += dt * AudioMixer.SampleRate;
        var due = (int)carry;
        carry -= due;
        if (queued + due < MinLead) due = MinLead - queued;
        else if (queued + due < lead) due += Math.Min(lead - queued - due, Math.Max(1, due / 20));
        if (queued + due > MaxLead) due = Math.Max(0, MaxLead - queued);
        while (due > 0)
        {
            var n = Math.Min(due, chunk.Length / 2);
            mixer.Render(chunk.AsSpan(0, n * 2));
            var at = (int)(written % Capacity);
            var first = Math.Min(n, Capacity - at);
            chunk.AsSpan(0, first * 2).CopyTo(ring.AsSpan(at * 2));
            if (first < n) chunk.AsSpan(first * 2, (n - first) * 2).CopyTo(ring);
            Volatile.Write(ref written, written + n);
            due -= n;
        }
        Starved = Interlocked.Read(ref starved);
    }

    private float carry;


    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (open is not { } self)
        {
            output.Clear();
            return;
        }
        self.Fill(output);
    }

    private void Fill(Span<float> output)
    {
        var frames = output.Length / 2;
        var from = Volatile.Read(ref read);
        // A device that asks ahead of the game (a file, a null sink) waits a little for it; a real
        // one finds the frames queued and never waits.
        var waited = 0;
        while (Volatile.Read(ref written) - from < frames && waited < MaxWaitMs && open == this)
        {
            Thread.Sleep(1);
            waited++;
        }
        var available = (int)Math.Min(frames, Volatile.Read(ref written) - from);
        var at = (int)(from % Capacity);
        var first = Math.Min(available, Capacity - at);
        ring.AsSpan(at * 2, first * 2).CopyTo(output);
        if (first < available) ring.AsSpan(0, (available - first) * 2).CopyTo(output[(first * 2)..]);
        if (available < frames)
        {
            output[(available * 2)..].Clear();
            Interlocked.Add(ref starved, frames - available);
        }
        Volatile.Write(ref read, from + available);
    }

    public void Dispose()
    {
        if (open != this) return;
        Raylib.StopAudioStream(stream);
        open = null;
        Raylib.UnloadAudioStream(stream);
    }
}
