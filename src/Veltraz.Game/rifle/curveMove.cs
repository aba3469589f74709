/*
 * Slides an object, or its widget if it has one, from an offset back to where it stood. Begin
 * records the resting position, applies the offset and hides next_obj; Update then closes the gap
 * frame by frame and shows next_obj once incrementStep reaches one half. Awake has to look up the
 * widget first, because Position reads and writes through it.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>A slide-in that keeps moving in slow motion; on a widget it slides the widget's position in reference pixels.</summary>
public class curveMove : Component
{
    public AnimationCurve? curve;
    public float speed = 1f;
    public Vector3 targetToReach;
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200, 0, 0);
    public bool first_time = true;
    public List<GameObject?> next_obj = new();
    public bool once;

    private UIElement? _widget;

    private Vector3 Position
    {
        get => _widget != null ? new Vector3(_widget.AnchoredPosition, 0f) : Transform.Position;
        set
        {
            if (_widget != null) _widget.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.Position = value;
        }
    }

    public override void Awake() => _widget = GetComponent<UIElement>();

    public override void Start()
    {
        Begin();
        first_time = false;
    }

    public override void OnEnable()
    {
        // Start handles the first run; beginning here as well would record the already offset
        // position as the target.
        if (!first_time) Begin();
    }

    private void Begin()
    {
        once = false;
        foreach (var o in next_obj) o?.SetActive(false);
        targetToReach = Position;
        if (QuickSlideOnEnable)
        {
            Position += quickSlideDistance;
            incrementStep = 0f;
        }
    }

    public override void Update()
    {
        if (incrementStep >= 0.5f && !once)
        {
            once = true;
            foreach (var o in next_obj) o?.SetActive(true);
        }
        if (incrementStep >= 1f) return;
        if (World.Time.TimeScale <= 0.1f)
        {
            // Frame-paced extra step: the slide still finishes while the game is slowed or paused.
            incrementStep += 0.025f;
            Position = Vector3.Lerp(Position, targetToReach, MathUtil.Clamp01(incrementStep));
        }
        float k = curve != null ? curve.Evaluate(incrementStep) : incrementStep;
        // The blend starts from the current position, not the starting one, so steps compound:
        // with 200 to go, factors 0.1 and 0.2 leave 180, then 144.
        Position = Vector3.Lerp(Position, targetToReach, MathUtil.Clamp01(k));
        incrementStep += speed * Time.DeltaTime;
    }
}
