using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Kestrum.Core;

/// <summary>
/// Plays every short sound effect on a free source from a fixed pool per effect. All sources exist from the
/// start; a request when every source of its effect is busy is dropped. A source is freed after its clip's length
/// in real seconds, so slow motion neither lengthens nor shortens how long it stays busy.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioPool[] pool = [];
    [NonSerialized] public List<AudioTrack> audioTracks = [];

    protected override void Start()
    {
        for (int p = 0; p < pool.Length; p++)
        {
            var entry = pool[p];
            if (entry.audioTrack?.audioObject is null)
            {
                Context.Log.Error($"Audio pool {p} has no audio object.");
                continue;
            }
            for (int i = 0; i < entry.poolCount; i++) audioTracks.Add(new AudioTrack(entry.audioTrack, Transform));
        }
    }

    public void Play(AudioType audioType)
    {
        if (audioType == AudioType.NO_SOUND) return;
        var track = FreeTrack(audioType);
        if (track is null) return;
        track.Play();
        // Held for the clip's own length whatever the pitch, on real time; freed by Update, so a play allocates nothing.
        track.freeAt = Context.Clock.RealtimeSinceStartupAsDouble + (track.audioSource.clip?.Length ?? 0f);
    }

    protected override void Update()
    {
        double now = Context.Clock.RealtimeSinceStartupAsDouble;
        for (int i = 0; i < audioTracks.Count; i++)
        {
            var track = audioTracks[i];
            if (track.IsBusy && now >= track.freeAt) track.PutBackInPool();
        }
    }

    /// <summary>Tracks of <paramref name="audioType"/> playing now.</summary>
    public int BusyCount(AudioType audioType)
    {
        int n = 0;
        for (int i = 0; i < audioTracks.Count; i++)
            if (audioTracks[i].audioObject.audioType == audioType && audioTracks[i].IsBusy) n++;
        return n;
    }

    private AudioTrack? FreeTrack(AudioType audioType)
    {
        for (int i = 0; i < audioTracks.Count; i++)
        {
            var track = audioTracks[i].GetTrack(audioType);
            if (track is not null) return track;
        }
        return null;
    }

    [Serializable]
    public class AudioPool
    {
        public AudioTrack? audioTrack;
        [ContentRange(0, 256)] public int poolCount;
        /// <summary>Not used: pools never grow.</summary>
        [ContentRange(0, 256)] public int expandCount;
    }

    [Serializable]
    public class AudioObject
    {
        public AudioType audioType;
        public AudioEvent? audioEvent;
    }

    /// <summary>One source of an effect, free while its object is inactive.</summary>
    [Serializable]
    public class AudioTrack
    {
        public AudioObject audioObject = new();
        [NonSerialized] public AudioSource audioSource = null!;
        /// <summary>Real time at which the track is free again.</summary>
        [NonSerialized] internal double freeAt;

        public AudioTrack() { }

        public AudioTrack(AudioTrack template, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(template);
            audioObject = template.audioObject;
            var holder = new GameObject(parent.GameObject.Context, audioObject.audioType.ToString());
            holder.Transform.SetParent(parent, false);
            audioSource = holder.AddComponent<AudioSource>();
            holder.SetActive(false);
        }

        public bool IsBusy => audioSource.GameObject.ActiveSelf;

        public AudioSource GetAudioSource() => audioSource;

        /// <summary>This track when it is free and of <paramref name="audioType"/>, else null.</summary>
        public AudioTrack? GetTrack(AudioType audioType) =>
            !IsBusy && audioObject.audioType == audioType ? this : null;

        public void Play()
        {
            audioSource.GameObject.SetActive(true);
            audioObject.audioEvent?.Play(audioSource);
        }

        public void PutBackInPool()
        {
            if (audioSource.IsAlive()) audioSource.GameObject.SetActive(false);
        }
    }
}
