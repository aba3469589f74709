using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Slows one clip of the object's animation to 0.3 of its pace.</summary>
public class animation_acc_time : Component
{
    public Animation? anim_com;
    public string animation_name = "";

    public override void Start()
    {
        anim_com ??= GetComponent<Animation>();
        var state = anim_com?[animation_name];
        if (state != null) state.Speed = 0.3f;
    }
}
