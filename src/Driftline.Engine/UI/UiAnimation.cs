using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// A small looping UI animation (the help overlay's tapping finger): transform keyframes relative to the
/// pose the element had when it started playing, and optionally sprite frames shown on an image. It runs
/// on real time by default, because the help overlay plays it while the game is frozen. Stopping puts the
/// element back in its rest pose.
/// </summary>
public sealed class UiAnimation : Component
{
    private Vector3 _restPosition;
    private Vector3 _restScale;
    private Quaternion _restRotation;
    private Vector3 _appliedPosition;

    /// <summary>Poses by rising time; the first one is usually at time 0.</summary>
    public List<UiKeyframe> Keyframes { get; private set; } = [];

    public Sprite[]? Frames { get; set; }
    public float FramesPerSecond { get; set; } = 8f;

    /// <summary>Image that shows <see cref="Frames"/>; by default the image on the same object.</summary>
    public Image? FrameTarget { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Ignores the global time scale.</summary>
    public bool UseRealTime { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The animated pose is laid out like any other element.</summary>
    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Length of one cycle: the last keyframe's time or the frames' duration, whichever is longer.</summary>
    public float Length
    {
        get
        {
            float keys = Keyframes.Count > 0 ? Keyframes[^1].Time : 0f;
            float frames = Frames is { Length: > 0 } f && FramesPerSecond > 0 ? f.Length / FramesPerSecond : 0f;
            return MathF.Max(keys, frames);
        }
    }

    /// <summary>Plays from the start; the current pose becomes the rest pose unless it is already playing.</summary>
    public void Play()
    {
        if (!IsPlaying)
        {
            _restPosition = Transform.LocalPosition;
            _restScale = Transform.LocalScale;
            _restRotation = Transform.LocalRotation;
        }
        IsPlaying = true;
        PlayTime = 0f;
        Apply();
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlayTime = 0f;
        // Leave a position that someone else moved meanwhile alone.
        if (Transform.LocalPosition == _appliedPosition) Transform.LocalPosition = _restPosition;
        Transform.LocalScale = _restScale;
        Transform.LocalRotation = _restRotation;
        if (Frames is { Length: > 0 } frames) SetFrame(frames[0]);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        Keyframes = [.. Keyframes];
        FrameTarget = map.Map(FrameTarget);
        IsPlaying = false;
        PlayTime = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        float length = Length;
        if (length <= 0f) return;
        PlayTime += UseRealTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (PlayTime >= length)
        {
            if (Loop)
            {
                PlayTime %= length;
            }
            else
            {
                PlayTime = length;
                Apply();
                IsPlaying = false;
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (Keyframes.Count > 0)
        {
            var key = Sample(PlayTime);
            _appliedPosition = _restPosition + new Vector3(key.Offset, 0);
            Transform.LocalPosition = _appliedPosition;
            Transform.LocalScale = _restScale * key.Scale;
            Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, key.Rotation * (MathF.PI / 180f));
        }
        if (Frames is { Length: > 0 } frames && FramesPerSecond > 0)
        {
            int index = Math.Min((int)(PlayTime * FramesPerSecond), frames.Length - 1);
            SetFrame(frames[index]);
        }
    }

    private void SetFrame(Sprite sprite)
    {
        var target = FrameTarget ?? GetComponent<Image>();
        if (target != null) target.Sprite = sprite;
    }

    /// <summary>The pose at <paramref name="t"/>, eased in and out between neighbouring keyframes.</summary>
    private UiKeyframe Sample(float t)
    {
        var keys = Keyframes;
        if (t <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float u = span > 0 ? (t - a.Time) / span : 1f;
            u = u * u * (3f - 2f * u);
            return new UiKeyframe(t, Vector2.Lerp(a.Offset, b.Offset, u), a.Scale + (b.Scale - a.Scale) * u,
                a.Rotation + (b.Rotation - a.Rotation) * u);
        }
        return keys[^1];
    }
}
