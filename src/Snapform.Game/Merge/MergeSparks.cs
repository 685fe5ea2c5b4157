using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Merge;

/// <summary>
/// Sparks of the merge finale, watching merge animations: a trail that runs while any of them glides, and one
/// burst with a short flash once every one of them has landed. On a flying vehicle it watches that vehicle; at
/// the giant's feet it watches all of them, so the shock wave comes with the last landing.
/// </summary>
public sealed class MergeSparks : Component
{
    /// <summary>The glides watched; a glide that never started never lands.</summary>
    public List<MergeVehicleAnimations> animations = new();
    /// <summary>Runs while any watched glide is under way.</summary>
    public ParticleSystem? trail;
    /// <summary>Emits <see cref="burstCount"/> particles at the landing.</summary>
    public ParticleSystem? burst;
    public int burstCount = 60;
    /// <summary>Grows from <see cref="flashFrom"/> to <see cref="flashTo"/> (local scale) and fades over <see cref="flashTime"/>.</summary>
    public MeshRenderer? flash;
    public Vector3 flashFrom = new(0.3f);
    public Vector3 flashTo = new(2f);
    public float flashTime = 0.3f;
    public Color flashColor = new(1f, 0.95f, 0.7f, 0.85f);

    /// <summary>Landings played; one at most, so a test or a replayed glide never bursts twice.</summary>
    public int Landings { get; private set; }
    public bool Gliding { get; private set; }

    private float _flashAge = -1f;

    protected override void Start()
    {
        if (flash != null) flash.Visible = false;
    }

    protected override void Update()
    {
        var gliding = false;
        var landed = animations.Count > 0;
        for (var i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a == null) continue;
            gliding |= a.Enabled && a.GameObject.ActiveInHierarchy;
            // The second glide has run to its end and the animation switched itself off.
            landed &= !a.Enabled && a.t2 >= 1f;
        }

        if (trail != null)
        {
            if (gliding && !trail.IsEmitting) trail.Play();
            else if (!gliding && trail.IsEmitting) trail.Stop();
        }
        Gliding = gliding;

        if (landed && Landings == 0)
        {
            Landings = 1;
            if (burst != null) burst.Emit(burstCount);
            if (flash != null)
            {
                _flashAge = 0f;
                flash.Visible = true;
            }
        }
        Flash(Time.DeltaTime);
    }

    private void Flash(float dt)
    {
        if (flash == null || _flashAge < 0f) return;
        var k = Mathf.Clamp01(_flashAge / flashTime);
        // Fast out, slow settle: the light jumps up and then dies away.
        var grow = 1f - (1f - k) * (1f - k);
        flash.LocalScale = Vector3.Lerp(flashFrom, flashTo, grow);
        flash.Color = flashColor with { A = flashColor.A * (1f - k) };
        if (k >= 1f)
        {
            flash.Visible = false;
            _flashAge = -1f;
            return;
        }
        _flashAge += dt;
    }
}
