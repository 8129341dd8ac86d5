/*
 * Turns the engine's audio calls into raylib calls, on state held in three places: a cache of
 * loaded clips, a channel per source and a fixed set of one-shot voices. Play takes the stream
 * path or the alias path by the source's Loop flag. Streams run dry unless Update is called
 * regularly to refill them through Feed. Aliases borrow the samples of their clip's Sound, so
 * Dispose unloads channels and voices first, then the clips, then closes the device. Release frees
 * a source's channel but leaves its clip cached.
 */
using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on the sound device: one raylib Sound per clip, one alias of it per
/// source, a small pool of aliases for one-shots, and a fed AudioStream for looping sources so
/// loops wrap without a gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// With all of these busy, a further one-shot cuts off the oldest.
    /// </summary>
    private const int Voices = 16;

    // Frames per stream buffer half: ~90 ms at 44.1 kHz, enough to ride out a slow frame.
    private const int StreamFrames = 4096;

    private readonly Log _log;
    /// <summary>
    /// A null value records a clip that failed to load, so it is neither tried nor reported again.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[Voices];
    /// <summary>
    /// Scratch for one Feed call, with room for two channels of samples; all looping channels share
    /// it.
    /// </summary>
    private readonly short[] _feed = new short[StreamFrames * 2];
    private float _master = 1f;
    /// <summary>
    /// Counts one-shots started; it gives their order, not a time.
    /// </summary>
    private long _voiceClock;

    private RaylibAudioBackend(Log log)
    {
        _log = log;
        for (var i = 0; i < _voices.Length; i++)
            _voices[i] = new Voice();
    }

    /// <summary>Opens the sound device; without one, a silent backend that keeps the same state (said once in the log).</summary>
    public static IAudioBackend Open(Log log)
    {
        // Without a sound card, ALSA and raylib print dozens of lines; the one below says it all.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("no sound device: the game runs silent");
            return new HeadlessAudioBackend();
        }
        // Has to come before the first LoadAudioStream, because a stream takes its buffer size
        // when it is made and Feed writes exactly this many frames.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend(log);
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            // The clamped value is what reads back: setting 1.5 gives 1.
            _master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_master);
        }
    }

    /// <summary>
    /// Starts the source's clip from its beginning, even if it is already playing. A source with no
    /// clip, or one whose clip failed to load, is left as it is.
    /// </summary>
    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null)
            return;
        var ch = ChannelFor(source, clip);
        if (ch is null)
            return;
        // A channel can hold both a stream and an alias if Loop has changed between plays; this
        // silences both and rewinds.
        StopChannel(ch);
        if (source.Loop)
        {
            ch.Looping = true;
            ch.Position = 0;
            ch.Ending = false;
            EnsureStream(ch);
            Raylib.SetAudioStreamVolume(ch.Stream, source.Volume);
            Raylib.SetAudioStreamPitch(ch.Stream, source.Pitch);
            // Fill both halves before starting, so the first period is the clip, not silence.
            Feed(ch);
            Feed(ch);
            Raylib.PlayAudioStream(ch.Stream);
        }
        else
        {
            ch.Looping = false;
            if (!EnsureAlias(ch))
                return;
            Raylib.SetSoundVolume(ch.Alias, source.Volume);
            Raylib.SetSoundPitch(ch.Alias, source.Pitch);
            Raylib.PlaySound(ch.Alias);
        }
        ch.Playing = true;
    }

    public void Stop(AudioSource source)
    {
        if (_channels.TryGetValue(source, out var ch))
            StopChannel(ch);
    }

    /// <summary>
    /// A loop is answered from the flags, as it runs until stopped or drained. A single play has to
    /// ask raylib, because nothing clears Playing when the sound ends by itself.
    /// </summary>
    public bool IsPlaying(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var ch) || !ch.Playing)
            return false;
        if (ch.Looping)
            return true;
        return ch.HasAlias && Raylib.IsSoundPlaying(ch.Alias);
    }

    /// <summary>
    /// Pushes volume and pitch to whatever the channel has loaded, playing or not. Turning Loop on
    /// during a single play goes through Play, so the clip starts again from its first frame as a
    /// stream.
    /// </summary>
    public void Refresh(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out var ch))
            return;
        if (ch.HasStream)
        {
            Raylib.SetAudioStreamVolume(ch.Stream, source.Volume);
            Raylib.SetAudioStreamPitch(ch.Stream, source.Pitch);
        }
        if (ch.HasAlias)
        {
            Raylib.SetSoundVolume(ch.Alias, source.Volume);
            Raylib.SetSoundPitch(ch.Alias, source.Pitch);
        }
        // A loop switched off plays out its current pass; one switched on while playing carries on looping.
        if (ch.Playing && ch.Looping)
            ch.Ending = !source.Loop;
        else if (ch.Playing && source.Loop && !ch.Looping)
            Play(source);
    }

    /// <summary>
    /// Volume and pitch are fixed at the start: voices belong to no source, so a later Refresh,
    /// Stop or Release of the source does not reach them.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var data = ClipFor(clip);
        if (data is null)
            return;
        // A free voice, else the one that started longest ago.
        Voice? pick = null;
        // With all voices busy and Started running from 5 to 20, the one with 5 is taken.
        foreach (var v in _voices)
        {
            if (!v.HasAlias || !Raylib.IsSoundPlaying(v.Alias))
            {
                pick = v;
                break;
            }
            if (pick is null || v.Started < pick.Started)
                pick = v;
        }
        var voice = pick!;
        // An alias is bound to one clip's samples, so a voice keeps it for the same clip and must
        // swap it for another.
        if (voice.HasAlias && voice.Clip != clip)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            voice.HasAlias = false;
        }
        if (!voice.HasAlias)
        {
            voice.Alias = Raylib.LoadSoundAlias(data.Sound);
            voice.HasAlias = true;
            voice.Clip = clip;
        }
        voice.Started = ++_voiceClock;
        Raylib.SetSoundVolume(voice.Alias, source.Volume * volumeScale);
        Raylib.SetSoundPitch(voice.Alias, source.Pitch);
        Raylib.PlaySound(voice.Alias);
    }

    public void Update(float realDeltaTime)
    {
        // Both halves may have run out since the last call, so each channel is fed until raylib
        // wants no more. One half lasts 4096 / 44100 s, about 93 ms; a longer wait between calls
        // risks a gap.
        foreach (var ch in _channels.Values)
        {
            if (!ch.Playing || !ch.Looping || !ch.HasStream)
                continue;
            while (Raylib.IsAudioStreamProcessed(ch.Stream))
            {
                if (!Feed(ch))
                    break;
            }
            // StopChannel changes the channel and not the dictionary, so it may be called during
            // this walk.
            if (ch.Ending && ch.Drained && Raylib.IsAudioStreamProcessed(ch.Stream))
                StopChannel(ch);
        }
    }

    public void Release(AudioSource source)
    {
        if (!_channels.Remove(source, out var ch))
            return;
        StopChannel(ch);
        ch.Unload();
    }

    /// <summary>Writes the next buffer of a looping channel, wrapping at the clip's end. False once an ending loop has nothing left.</summary>
    private bool Feed(Channel ch)
    {
        var pcm = ch.Data!.Pcm;
        var channels = ch.Data.Channels;
        // Samples are interleaved and Position counts frames, hence the factor of channels in each
        // array offset. A stereo clip of 20000 samples has 10000 frames.
        var frames = pcm.Length / channels;
        // Without frames the loop below would copy nothing and never finish.
        if (frames == 0)
            return false;
        var written = 0;
        // For a clip of 10000 frames, two calls take frames 0 to 8191; the third copies the last
        // 1808, wraps, and copies 2288 from the start.
        while (written < StreamFrames)
        {
            if (ch.Position >= frames)
            {
                if (ch.Ending)
                {
                    ch.Drained = true;
                    break;
                }
                ch.Position = 0;
            }
            var n = Math.Min(StreamFrames - written, frames - ch.Position);
            Array.Copy(pcm, ch.Position * channels, _feed, written * channels, n * channels);
            written += n;
            ch.Position += n;
        }
        if (written == 0)
            return false;
        // The buffer still holds samples from an earlier call, perhaps of another channel, so the
        // rest is silenced.
        if (written < StreamFrames)
            Array.Clear(_feed, written * channels, (StreamFrames - written) * channels);
        // The array is pinned because raylib reads it through a raw pointer.
        fixed (short* p = _feed)
        {
            Raylib.UpdateAudioStream(ch.Stream, p, StreamFrames);
        }
        return true;
    }

    /// <summary>
    /// Gives the source's channel, set up for this clip, or null if the clip cannot play. A change
    /// of clip unloads both alias and stream, since the alias borrows the old samples and the
    /// stream has the old rate and channel count.
    /// </summary>
    private Channel? ChannelFor(AudioSource source, AudioClip clip)
    {
        var data = ClipFor(clip);
        if (data is null)
            return null;
        if (_channels.TryGetValue(source, out var ch))
        {
            if (ch.Data == data)
                return ch;
            StopChannel(ch);
            ch.Unload();
        }
        else
        {
            ch = new Channel();
            _channels[source] = ch;
        }
        ch.Data = data;
        return ch;
    }

    private static bool EnsureAlias(Channel ch)
    {
        if (ch.HasAlias)
            return true;
        ch.Alias = Raylib.LoadSoundAlias(ch.Data!.Sound);
        ch.HasAlias = true;
        return true;
    }

    /// <summary>
    /// Made on the first looping play, so sources that do not loop cost no stream. The 16 bits
    /// match the short samples Feed sends.
    /// </summary>
    private static void EnsureStream(Channel ch)
    {
        if (ch.HasStream)
            return;
        ch.Stream = Raylib.LoadAudioStream((uint)ch.Data!.SampleRate, 16, (uint)ch.Data.Channels);
        ch.HasStream = true;
    }

    /// <summary>
    /// Leaves the alias and stream loaded for the next play. Looping keeps its old value, which
    /// does no harm as it is read only while Playing is set.
    /// </summary>
    private static void StopChannel(Channel ch)
    {
        if (ch.HasAlias)
            Raylib.StopSound(ch.Alias);
        if (ch.HasStream)
            Raylib.StopAudioStream(ch.Stream);
        ch.Playing = false;
        ch.Ending = false;
        ch.Drained = false;
        ch.Position = 0;
    }

    /// <summary>The clip as 16-bit samples and a raylib Sound, made once; null if the device could not take it.</summary>
    private ClipData? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data))
            return data;
        var pcm = ToPcm16(clip.Samples);
        var frames = pcm.Length / clip.Channels;
        data = null;
        if (frames > 0)
        {
            var bytes = (nuint)(pcm.Length * sizeof(short));
            var wave = new Wave
            {
                // raylib calls it a sample count, but it counts frames.
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                // UnloadWave frees this with free().
                Data = NativeMemory.Alloc(bytes),
            };
            // The wave needs a native copy of its own, which UnloadWave frees; the managed array
            // lives on in ClipData for the streams.
            fixed (short* src = pcm)
            {
                Buffer.MemoryCopy(src, wave.Data, bytes, bytes);
            }
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // An invalid sound is harmless to play but crashes LoadSoundAlias.
            if (Raylib.IsSoundValid(sound))
                data = new ClipData(sound, pcm, clip.SampleRate, clip.Channels);
        }
        if (data is null)
            _log.Warning($"audio: clip '{clip.Name}' could not be loaded ({frames} frames); it stays silent");
        // Stored even when null, which keeps the warning above to one per clip.
        _clips[clip] = data;
        return data;
    }

    /// <summary>
    /// Clamping keeps the cast from overflowing, and NaN or infinity becomes silence. 1 gives
    /// 32767, -1 gives -32767 and 0.5 gives 16384.
    /// </summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    public void Dispose()
    {
        foreach (var ch in _channels.Values)
        {
            StopChannel(ch);
            ch.Unload();
        }
        _channels.Clear();
        foreach (var v in _voices)
        {
            if (v.HasAlias)
            {
                Raylib.StopSound(v.Alias);
                Raylib.UnloadSoundAlias(v.Alias);
                v.HasAlias = false;
            }
        }
        foreach (var data in _clips.Values)
        {
            if (data is not null)
                Raylib.UnloadSound(data.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Gives ALSA's library (which the sound device loads) an error handler that prints nothing.</summary>
    private static class AlsaQuiet
    {
        private static bool _installed;

        public static void Install()
        {
            if (_installed || !OperatingSystem.IsLinux())
                return;
            // Set before the library is looked for, so a missing one is not searched for again.
            _installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
                return;
            if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }

        // ALSA's handler is variadic; the extra arguments are never read, so the fixed ones are enough.
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void Ignore(nint file, int line, nint function, int error, nint format)
        {
        }
    }

    /// <summary>
    /// Sound serves the aliases and Pcm the streams, so both are kept as long as the clip is
    /// cached.
    /// </summary>
    private sealed record ClipData(Sound Sound, short[] Pcm, int SampleRate, int Channels);

    /// <summary>
    /// Playback state of one source. Alias and Stream mean something only while their Has flags are
    /// set.
    /// </summary>
    private sealed class Channel
    {
        public ClipData? Data;
        public Sound Alias;
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        public bool Playing;
        public bool Looping;
        public bool Ending;
        /// <summary>
        /// Set by Feed when an ending loop has reached the clip's end, and cleared by StopChannel.
        /// </summary>
        public bool Drained;
        /// <summary>
        /// Next frame to hand to the stream, so it runs ahead of what is heard.
        /// </summary>
        public int Position;

        /// <summary>
        /// Callers stop the channel first. Clearing the flags makes EnsureAlias and EnsureStream
        /// load anew on the next play.
        /// </summary>
        public void Unload()
        {
            if (HasAlias)
                Raylib.UnloadSoundAlias(Alias);
            if (HasStream)
                Raylib.UnloadAudioStream(Stream);
            HasAlias = false;
            HasStream = false;
        }
    }

    /// <summary>
    /// Keeps its alias after the sound ends, ready for the same clip. Clip is meaningful only while
    /// HasAlias is set.
    /// </summary>
    private sealed class Voice
    {
        public Sound Alias;
        public bool HasAlias;
        public AudioClip? Clip;
        public long Started;
    }
}
