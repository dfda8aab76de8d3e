namespace Storytown.Engine;

/// <summary>
/// Plays a clip on its object, and one-shots over it. Audio runs in real time: pausing the game
/// (time scale 0) does not stop a sound. A disabled or inactive source plays nothing; disabling
/// it stops what it plays; enabling it plays its clip when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    [SerializeField] float m_Volume = 1f;
    [SerializeField] float m_Pitch = 1f;
    [SerializeField] bool m_Mute;
    public bool loop;
    /// <summary>Music follows the music volume; every other source the effects volume.</summary>
    public bool music;
    public bool playOnAwake = true;
    public float spatialBlend;
    public float minDistance = 1f, maxDistance = 500f;

    // the clip's place is anchorPos at real time anchorTime, moving at |pitch| while it plays;
    // reckoned from the frame's real time, so a sequence that waits a clip's length finds it done
    internal bool playing, paused;
    internal int voice;
    double anchorTime;
    float anchorPos;
    bool voiceLive;
    AudioClip? playingClip;
    readonly List<(int voice, double until, float volumeScale, AudioClip clip)> oneShots = new();
    bool warnedDisabled;

    static double Now => Time.unscaledTimeD;

    public float volume
    {
        get => m_Volume;
        set { m_Volume = Mathf.Clamp01(value); PushVolume(); }
    }

    public float pitch
    {
        get => m_Pitch;
        set
        {
            if (playing && !paused) { anchorPos = RawPosition(); anchorTime = Now; }
            m_Pitch = value;
            if (voiceLive) Backend?.SetPitch(voice, value);
        }
    }

    public bool mute
    {
        get => m_Mute;
        set { m_Mute = value; PushVolume(); }
    }

    /// <summary>Playing the clip (not paused), or a one-shot still sounding.</summary>
    public bool isPlaying => MainSounding || OneShotsSounding;

    bool MainSounding
    {
        get
        {
            if (!playing || paused || playingClip == null) return false;
            float p = RawPosition();
            return p >= 0 && (loop || p < playingClip.length);
        }
    }

    bool OneShotsSounding
    {
        get
        {
            foreach (var o in oneShots) if (o.until > Now) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!playing || playingClip == null) return 0;
            float p = Math.Max(0, RawPosition());
            float len = playingClip.length;
            return loop && len > 1e-4f ? p % len : Math.Min(p, len);
        }
        set
        {
            if (!playing || playingClip == null) return;
            anchorPos = Math.Max(0, value);
            anchorTime = Now;
            // a sounding voice restarts from the new place
            if (voiceLive) { Backend?.Stop(voice); voice = Backend!.Play(playingClip, Effective(1f), m_Pitch, loop, anchorPos); }
        }
    }

    float RawPosition() => paused ? anchorPos : anchorPos + (float)(Now - anchorTime) * MathF.Abs(m_Pitch);

    IAudioBackend? Backend => World.CurrentOrNull?.audio.backend;

    protected override void OnEnable()
    {
        World.Current.audio.sources.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Current.audio.sources.Remove(this);
    }

    /// <summary>Plays the clip from its start (restarting it if it plays).</summary>
    public void Play()
    {
        if (clip == null || !CanPlay()) return;
        StopMain();
        Begin(clip, 0);
    }

    /// <summary>Plays the clip after a delay in seconds (real time, like the sound itself).</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0) { Play(); return; }
        if (clip == null || !CanPlay()) return;
        StopMain();
        playing = true;
        paused = false;
        playingClip = clip;
        anchorPos = -delay;
        anchorTime = Now;
    }

    void Begin(AudioClip c, float from)
    {
        playing = true;
        paused = false;
        playingClip = c;
        anchorPos = from;
        anchorTime = Now;
        voice = World.Current.audio.backend.Play(c, Effective(1f), m_Pitch, loop, from);
        voiceLive = true;
        World.Current.audio.Record(c, this, Effective(1f), false, loop);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var b = Backend;
        foreach (var o in oneShots) b?.Stop(o.voice);
        oneShots.Clear();
    }

    void StopMain()
    {
        if (voiceLive) Backend?.Stop(voice);
        voiceLive = false;
        playing = false;
        paused = false;
        anchorPos = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (!playing || paused) return;
        anchorPos = RawPosition();
        paused = true;
        if (voiceLive) Backend?.Stop(voice);
        voiceLive = false;
    }

    public void UnPause()
    {
        if (!playing || !paused || playingClip == null) return;
        paused = false;
        anchorTime = Now;
        if (anchorPos >= 0 && (loop || anchorPos < playingClip.length))
        {
            voice = World.Current.audio.backend.Play(playingClip, Effective(1f), m_Pitch, loop, anchorPos);
            voiceLive = true;
        }
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        var v = World.Current.audio.backend.Play(oneShot, Effective(volumeScale), m_Pitch, false, 0f);
        float dur = MathF.Abs(m_Pitch) > 1e-4f ? oneShot.length / MathF.Abs(m_Pitch) : float.PositiveInfinity;
        oneShots.Add((v, Now + dur, volumeScale, oneShot));
        World.Current.audio.Record(oneShot, this, Effective(volumeScale), true, false);
    }

    /// <summary>Whether this source is sounding a clip of that name (its clip or a one-shot).</summary>
    internal bool IsSounding(string clipName)
    {
        if (MainSounding && playingClip!.name == clipName) return true;
        foreach (var o in oneShots) if (o.until > Now && o.clip.name == clipName) return true;
        return false;
    }

    bool CanPlay()
    {
        if (isActiveAndEnabled && World.CurrentOrNull != null) return true;
        if (!warnedDisabled && World.CurrentOrNull != null)
        {
            warnedDisabled = true;
            Debug.Log($"{gameObject.path}: cannot play a disabled audio source");
        }
        return false;
    }

    float Effective(float scale) => m_Mute ? 0f : Mathf.Clamp01(m_Volume * scale) * World.Current.audio.masterVolume * World.Current.audio.Volume(music);

    /// <summary>The volume its clip sounds at now, after mute and the player's volumes; 0 when not sounding.</summary>
    internal float soundingVolume => voiceLive ? Effective(1f) : 0f;

    internal void PushVolume()
    {
        var b = Backend;
        if (b == null) return;
        if (voiceLive) b.SetVolume(voice, Effective(1f));
        foreach (var o in oneShots) b.SetVolume(o.voice, Effective(o.volumeScale));
    }

    /// <summary>End of frame: lets go of voices that have finished, and starts a delayed clip.</summary>
    internal void Advance(float dt)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].until <= Now) { Backend?.Stop(oneShots[i].voice); oneShots.RemoveAt(i); }
        if (!playing || paused || playingClip == null) return;
        float p = RawPosition();
        if (!voiceLive)
        {
            // a delayed start sounds once its delay has passed
            if (p >= 0) { var c = playingClip; float from = p; StopMain(); Begin(c, from); }
            return;
        }
        float len = playingClip.length;
        if (loop)
        {
            // keep the anchor near, so a long loop does not lose precision
            if (len > 1e-4f && p >= len) { anchorPos = p % len; anchorTime = Now; }
        }
        else if (p >= len) StopMain();
    }
}
