using System.Diagnostics;
using HouseEscape.Host;
using HouseEscape.Host.Audio;
using Raylib_cs;

namespace HouseEscape.Audio;

/// <summary>
/// Plays the host's voices on raylib's audio device. Each clip is uploaded once; each voice
/// plays an alias of its clip's sound, so many voices can share one clip. Without a usable
/// device everything is silently skipped (logged once) and the host keeps the game's state.
/// A looping voice is started again when its sound runs out (raylib sounds do not loop).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    // Voices start and end all through play; reusing their entries keeps play free of garbage.
    private readonly Stack<Voice> spare = new();
    private readonly Log? log;
    private bool ready;
    private Sound probe;
    private bool probing;
    private long probeStart;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
        public bool Owned;
    }

    public RaylibAudioOutput(Log? log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
            log?.Warning("No audio device: the game runs silently.");
    }

    public bool Ready => ready;

    public void Start(int voice, AudioClip clip, double offset, bool loop, in VoiceMix mix)
    {
        if (!ready)
            return;
        Stop(voice);
        var entry = spare.Count > 0 ? spare.Pop() : new Voice();
        entry.Loop = loop;
        entry.Paused = false;
        entry.Owned = false;
        // Starting part-way through a clip needs its own copy of the rest of it.
        if (offset > 0.02 && offset < clip.Length)
        {
            entry.Sound = Upload(clip, (int)(offset * clip.SampleRate));
            entry.Owned = true;
        }
        else
        {
            entry.Sound = Raylib.LoadSoundAlias(BaseSound(clip));
        }
        if (!Raylib.IsSoundValid(entry.Sound))
        {
            spare.Push(entry);
            return;
        }
        Apply(entry.Sound, mix);
        Raylib.PlaySound(entry.Sound);
        this.voices[voice] = entry;
    }

    public void Update(int voice, in VoiceMix mix)
    {
        if (!ready || !this.voices.TryGetValue(voice, out var entry))
            return;
        Apply(entry.Sound, mix);
        if (entry.Loop && !entry.Paused && !Raylib.IsSoundPlaying(entry.Sound))
            Raylib.PlaySound(entry.Sound);
    }

    public void Pause(int voice)
    {
        if (ready && this.voices.TryGetValue(voice, out var entry))
        {
            Raylib.PauseSound(entry.Sound);
            entry.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (ready && this.voices.TryGetValue(voice, out var entry))
        {
            Raylib.ResumeSound(entry.Sound);
            entry.Paused = false;
        }
    }

    public void Stop(int voice)
    {
        if (!ready || !this.voices.Remove(voice, out var entry))
            return;
        Raylib.StopSound(entry.Sound);
        Release(entry);
    }

    /// <summary>Frees the voices whose sound has ended on its own; call once a frame.</summary>
    public void Collect()
    {
        if (!ready)
            return;
        CheckPacing();
        if (!ready)
            return;
        finished.Clear();
        foreach (var (id, entry) in this.voices)
            if (!entry.Loop && !entry.Paused && !Raylib.IsSoundPlaying(entry.Sound))
                finished.Add(id);
        foreach (var id in finished)
            if (this.voices.Remove(id, out var entry))
                Release(entry);
    }

    /// <summary>
    /// Times a silent clip from the first frame on; a device that swallows it at once is closed, and
    /// the game runs silently as it does without a device.
    /// </summary>
    private void CheckPacing()
    {
        if (!probing)
        {
            if (probeStart != 0)
                return;
            probe = SilentProbe();
            if (!Raylib.IsSoundValid(probe))
            {
                probeStart = -1;
                return;
            }
            Raylib.SetSoundVolume(probe, 0f);
            Raylib.PlaySound(probe);
            probeStart = Stopwatch.GetTimestamp();
            probing = true;
            return;
        }
        var verdict = DevicePacing.Judge(Raylib.IsSoundPlaying(probe), Stopwatch.GetElapsedTime(probeStart).TotalSeconds);
        if (verdict == DevicePacingVerdict.Waiting)
            return;
        probing = false;
        Raylib.StopSound(probe);
        Raylib.UnloadSound(probe);
        probe = default;
        if (verdict == DevicePacingVerdict.Unpaced)
        {
            this.log?.Warning("The audio device takes sound faster than it can play (a null device): the game runs silently, so its mixing thread does not spin a core.");
            Close();
        }
    }

    private static Sound SilentProbe()
    {
        const int rate = 8000;
        var silence = new short[(int)(DevicePacing.ClipSeconds * rate)];
        fixed (short* data = silence)
        {
            var wave = new Wave { SampleCount = (uint)silence.Length, SampleRate = rate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Apply(Sound sound, in VoiceMix mix)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(mix.Volume, 0f, 1f));
        Raylib.SetSoundPan(sound, PanMapping.ToRaylib(mix.Pan));
        Raylib.SetSoundPitch(sound, Math.Clamp(mix.Pitch, 0.05f, 8f));
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip, 0);
            clips.Add(clip, sound);
        }
        return sound;
    }

    private static Sound Upload(AudioClip clip, int firstFrame)
    {
        short[] pcm = clip.ToPcm16();
        firstFrame = Math.Clamp(firstFrame, 0, Math.Max(0, pcm.Length - 1));
        int frames = pcm.Length - firstFrame;
        if (frames <= 0)
            return default;
        fixed (short* data = &pcm[firstFrame])
        {
            // SampleCount is in frames. Raylib copies and converts the samples, so the managed buffer is free afterwards.
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private void Release(Voice entry)
    {
        if (entry.Owned)
            Raylib.UnloadSound(entry.Sound);
        else
            Raylib.UnloadSoundAlias(entry.Sound);
        entry.Sound = default;
        spare.Push(entry);
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (!ready)
            return;
        if (probing)
        {
            Raylib.StopSound(probe);
            Raylib.UnloadSound(probe);
            probing = false;
        }
        foreach (var entry in this.voices.Values)
        {
            Raylib.StopSound(entry.Sound);
            Release(entry);
        }
        this.voices.Clear();
        foreach (var sound in clips.Values)
            Raylib.UnloadSound(sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }
}
