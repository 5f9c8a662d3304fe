using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Framework.Animation;

/// <summary>
/// Plays flipbooks on the object's sprite renderer and/or UI image: the frame for the elapsed time, the
/// callbacks bound to frames as they come up, and the linked players driven with the same clock. Without a
/// current data asset it plays its own <see cref="sprites"/>.
/// </summary>
public sealed class FrameAnimation_Ctrl : Animation_Base
{
    /// <summary>A frame's callbacks: fired each time the frame <see cref="frameIndex"/> comes up.</summary>
    [Serializable]
    public sealed class FrameActionData
    {
        public int frameIndex;
        public string frameName = "";
        public CallbackList action = new();
    }

    /// <summary>Bit 1: the image was looked for; bit 2: the sprite renderer was looked for.</summary>
    public int findComponentBits;
    [SerializeField] private Image? _image;
    [SerializeField] private SpriteRenderer? _spriteRenderer;
    public List<Sprite> sprites = new();
    [SerializeField] private FrameAnimationData_Scriptable? frameAnimationData;
    [SerializeField] private ObjectGroup<FrameAnimationData_Scriptable> animation_Group = new();
    public bool isPlaying;
    public float speed = 1f;
    public float time;
    public bool isUnsacleTime;
    private int frameIndex = -1;
    public float _intervalTime = 0.01f;
    public bool _isLoop;
    public float _length;
    public List<FrameActionData> frameActions = new();
    [NonSerialized] public Dictionary<int, int>? frameAction_Dictionary;
    [NonSerialized] public Dictionary<string, int>? frameActionNameIndex_Dictionary;
    public List<Animation_Base> linkAnimation = new();

    public Image? image
    {
        get
        {
            if ((findComponentBits & 1) == 0 && _image == null)
            {
                findComponentBits |= 1;
                _image = GetComponent<Image>();
            }
            return _image;
        }
    }

    public SpriteRenderer? spriteRenderer
    {
        get
        {
            if ((findComponentBits & 2) == 0 && _spriteRenderer == null)
            {
                findComponentBits |= 2;
                _spriteRenderer = GetComponent<SpriteRenderer>();
            }
            return _spriteRenderer;
        }
    }

    public float intervalTime => frameAnimationData?.intervalTime ?? _intervalTime;
    public bool isLoop => frameAnimationData?.isLoop ?? _isLoop;
    public float length => frameAnimationData?.length ?? _length;
    public int Count => frameAnimationData?.count ?? sprites.Count;
    public Sprite this[int index] => frameAnimationData != null ? frameAnimationData[index] : sprites[index];

    /// <summary>The current data asset's name, or null.</summary>
    public string? currentAnimationName => frameAnimationData?.name;

    /// <summary>The named animations this player can play.</summary>
    public ObjectGroup<FrameAnimationData_Scriptable> animationGroup => animation_Group;

    /// <summary>Plays the animation of that name in <see cref="animation_Group"/>; a name the group lacks changes nothing.</summary>
    public void Play(string name, bool isReal = false) => Play(animation_Group[name], isReal);

    /// <summary>
    /// Makes <paramref name="data"/> current and starts it from frame 0, unless it is already the current
    /// animation and <paramref name="isReal"/> is false (the running animation keeps its clock).
    /// </summary>
    public void Play(FrameAnimationData_Scriptable? data, bool isReal = false)
    {
        if (data == null) return;
        if (currentAnimationName == data.name && !isReal) return;
        frameAnimationData = data;
        time = 0f;
        isPlaying = true;
        if (data.count > 0) Show(data[0]);
        if (frameAction_Dictionary != null && frameAction_Dictionary.TryGetValue(0, out int position))
            frameActions[position].action?.Invoke();
    }

    /// <summary>Restarts the current animation from its start.</summary>
    public void Play()
    {
        time = 0f;
        isPlaying = true;
        Run(0f);
    }

    /// <summary>Stops the clock; the frame shown stays.</summary>
    public void Stop() => isPlaying = false;

    public override void Run(float time)
    {
        float interval = intervalTime;
        int count = Count;
        if (!isLoop && time >= length)
        {
            isPlaying = false;
            return;
        }
        if (count == 0) return;
        // A zero interval would divide by zero; such an animation stays on its first frame.
        int k = interval > 0f ? (int)(time / interval) : 0;
        int index = ((k % count) + count) % count;
        if (index == frameIndex) return;
        frameIndex = index;
        Show(this[index]);
        if (frameAction_Dictionary != null && frameAction_Dictionary.TryGetValue(index, out int position))
            frameActions[position].action?.Invoke();
    }

    /// <summary>
    /// Replaces the callbacks of the frame action named <paramref name="name"/> by <paramref name="action"/>
    /// alone; an unknown name is logged and changes nothing.
    /// </summary>
    public void SetFrameAction(string name, Action action)
    {
        BuildFrameActionMaps();
        if (frameActionNameIndex_Dictionary!.TryGetValue(name, out int position))
        {
            var list = new CallbackList();
            list.AddListener(action);
            frameActions[position].action = list;
            return;
        }
        Log.Write("[" + SceneObject.Name + "_" + SceneObject.InstanceId + "]找不到当前事件:" + name);
    }

    protected override void Start()
    {
        BuildFrameActionMaps();
        if (Count > 0 && intervalTime != 0f) _length = intervalTime * Count;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float dt = isUnsacleTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        dt *= speed;
        if (frameAnimationData != null) dt *= frameAnimationData.speed;
        time += dt;
        Run(time);
        foreach (Animation_Base link in linkAnimation)
            if (link.IsAlive()) link.Run(time);
    }

    private void BuildFrameActionMaps()
    {
        if (frameAction_Dictionary != null && frameActionNameIndex_Dictionary != null) return;
        frameAction_Dictionary = new Dictionary<int, int>();
        frameActionNameIndex_Dictionary = new Dictionary<string, int>();
        for (int i = 0; i < frameActions.Count; i++)
        {
            FrameActionData data = frameActions[i];
            if (!frameAction_Dictionary.TryAdd(data.frameIndex, i) || !frameActionNameIndex_Dictionary.TryAdd(data.frameName ?? "", i))
            {
                // A set-up error in the scene: the actions after the repeated one stay unbound.
                Log.Write($"[{SceneObject.Name}_{SceneObject.InstanceId}] frame action {i} repeats a frame or a name of an earlier one.");
                return;
            }
        }
    }

    private void Show(Sprite sprite)
    {
        SpriteRenderer? sr = spriteRenderer;
        if (sr != null) sr.sprite = sprite;
        Image? img = image;
        if (img != null) img.sprite = sprite;
    }
}
