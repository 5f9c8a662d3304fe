using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Content;

/// <summary>
/// Development mode: F5 reads the running scene again from its file. When the file is wrong the scene
/// that runs keeps running and the mistakes are shown on screen (and in the log) until a load succeeds.
/// Made by <see cref="ContentLibrary.InstallDevelopmentReload"/>, kept across scenes.
/// </summary>
public sealed class ContentReloadKey : Component
{
    public Key Key = Key.F5;

    private bool _waiting;
    private Text? _message;

    internal ContentLibrary? Library { get; set; }

    /// <summary>The mistakes on screen now, or null.</summary>
    public string? ShownError { get; private set; }

    protected override void Awake() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (_waiting)
        {
            // The load was tried at the start of this frame; had it worked, SceneLoaded would have said so.
            _waiting = false;
            if (World.Scenes.LastError is string error) Show("Scene reload failed (F5 to try again):\n" + error);
        }
        if (Library != null && Input.WasPressed(Key)) _waiting = Library.ReloadActiveScene(World);
    }

    private void OnSceneLoaded(string name)
    {
        _waiting = false;
        Show(null);
    }

    private void Show(string? error)
    {
        ShownError = error;
        if (error == null)
        {
            _message?.SceneObject.SetActive(false);
            return;
        }
        if (_message == null)
        {
            SceneObject canvas = World.CreateObject("ContentErrorCanvas", Transform);
            canvas.AddComponent<Canvas>().sortingOrder = short.MaxValue;
            SceneObject label = World.CreateObject("ContentError", canvas.Transform);
            RectTransform rect = label.AddComponent<RectTransform>();
            rect.anchorMin = new Vec2(0, 0);
            rect.anchorMax = new Vec2(1, 1);
            rect.sizeDelta = new Vec2(-40, -40);
            _message = label.AddComponent<Text>();
            _message.fontSize = 24;
            _message.alignment = TextAnchor.UpperLeft;
            _message.ReadsTags = false;
            _message.color = new ColorRgba(1f, 0.35f, 0.3f, 1f);
        }
        _message.text = error;
        _message.SceneObject.SetActive(true);
    }
}
