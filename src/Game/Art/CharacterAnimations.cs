/*
 * Builds the animator controllers for the seated guest, the tray girl, the shop board's figure and
 * the blindfold. Each is made on first use of its property and then shared. A builder declares
 * parameters, adds layers and states, and links the states with transitions; a state plays a clip
 * whose pose function receives a Pose and a time t, treated as a fraction of the clip from 0 to 1.
 * Pose functions keep nothing between calls and share helpers such as SitRest, Arms, Glee and Sad.
 * Overlays must run after the base layer is added, so that blink and vomit become layers 1 and 2.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The characters' animator controllers: procedural clips over the bones of
/// <see cref="CharacterModel"/>. Both controllers declare every trigger and integer of
/// <see cref="AnimationStates"/>; layer 1 is the blink overlay and layer 2 the vomit pose.
/// </summary>
public static class CharacterAnimations
{
    const float Pi = MathF.PI;
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Takes whole turns, not radians: Sin(0.25f) is 1. A factor on t is therefore the number of
    /// swings per clip, and Sin(t * 0.5f) rises from 0 to 1 and returns to 0 in one pass.
    /// </summary>
    static float Sin(float t) => MathF.Sin(t * 2 * Pi);
    static float Cos(float t) => MathF.Cos(t * 2 * Pi);
    /// <summary>0 → 1 → 0 over the clip, with soft ends.</summary>
    static float Hump(float t, float a, float b)
    {
        // The clamp holds the result at zero, within rounding, outside a to b; a and b must
        // differ. Hump(0.3f, 0.1f, 0.5f) has k = 0.5 and gives the peak, 1.
        float k = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return MathF.Sin(k * Pi);
    }
    /// <summary>
    /// Smoothstep: 0 up to a, 1 from b on, flat at both ends. Ramp(0.05f, 0f, 0.2f) has k = 0.25
    /// and gives about 0.156.
    /// </summary>
    static float Ramp(float t, float a, float b) { float k = Math.Clamp((t - a) / (b - a), 0f, 1f); return k * k * (3 - 2 * k); }

    /// <summary>
    /// Lazy runs each builder once and every character then gets the same controller, so clips must
    /// not capture anything that belongs to one character.
    /// </summary>
    static readonly Lazy<AnimatorController> _guest = new(BuildGuest);
    static readonly Lazy<AnimatorController> _trayGirl = new(BuildTrayGirl);
    static readonly Lazy<AnimatorController> _blindfold = new(BuildBlindfold);

    public static AnimatorController Guest => _guest.Value;
    public static AnimatorController TrayGirl => _trayGirl.Value;
    public static AnimatorController Blindfold => _blindfold.Value;
    public static AnimatorController Display => _display.Value;

    static readonly Lazy<AnimatorController> _display = new(() =>
    {
        // The shop board's figure: a happy wave, nothing else.
        var c = new AnimatorController("Display").Bones(Bones.All);
        c.Layer("Base").State("Wave", AnimClip.Looping("wave", 1.6f, (p, t) =>
        {
            StandIdle(p, t);
            p.Rotate(Bones.ArmR, V(0, 0, -150));
            p.Rotate(Bones.ForeR, V(0, 0, -25 * Sin(t * 2)));
            Glee(p);
        }));
        c.Layer("Blink").State("Blink", AnimClip.Looping("blink", 3.1f, Blink));
        return c;
    });

    static AnimatorController Declare(string name)
    {
        var c = new AnimatorController(name).Bones(Bones.All);
        // The nameof strings tie the parameters to the members of AnimationStates, so renaming a
        // member carries through to the transitions, which use nameof too.
        c.Trigger(nameof(AnimationStates.idle), nameof(AnimationStates.disappoint), nameof(AnimationStates.happy),
            nameof(AnimationStates.vomit), nameof(AnimationStates.drink), nameof(AnimationStates.holdingtrays));
        // -1 stands for "not pointing". The guest's transitions test against it, so any other
        // starting value would make her point straight away.
        c.Int(nameof(AnimationStates.leftpoint), -1);
        c.Int(nameof(AnimationStates.rightpoint), -1);
        return c;
    }

    static void Overlays(AnimatorController c)
    {
        c.Layer("Blink", 1f).State("Blink", AnimClip.Looping("blink", 3.7f, Blink));
        // The layer has its own resting state whose clip poses nothing. No transition defined here
        // leads from Vomit back to None.
        var v = c.Layer("Vomit", 0f);
        v.State("None", AnimClip.Still("none", _ => { }));
        v.AnyOn(nameof(AnimationStates.vomit), "Vomit", 0.15f);
        v.State("Vomit", AnimClip.Looping("vomit", 1.1f, Vomit));
    }

    // ---- the seated guest ----

    static AnimatorController BuildGuest()
    {
        var c = Declare("Guest");
        var l = c.Layer("Base");
        l.State("Idle", AnimClip.Looping("sit-idle", 3.2f, SitIdle));
        var left = l.State("PointLeft", AnimClip.Looping("point-left", 1f, (p, t) => PointTo(p, t, -1)));
        var right = l.State("PointRight", AnimClip.Looping("point-right", 1f, (p, t) => PointTo(p, t, 1)));
        l.State("Happy", AnimClip.Looping("sit-cheer", 0.7f, SitCheer));
        l.State("Disappoint", AnimClip.Looping("sit-sulk", 2.2f, SitSulk));
        // The glass events follow the arm curve in Drink: pick-up falls early in the raise, and at
        // 0.86 the arm has begun to lower but is still about 82% up. The null-conditional calls
        // let a character without a DrinkingSequence play the clip with no glass.
        l.State("Drink", AnimClip.Once("drink", 3.5f, Drink))
            .Event(0.05f, a => a.GetComponent<DrinkingSequence>()?.PickUpGlass())
            .Event(0.86f, a => a.GetComponent<DrinkingSequence>()?.HideGlass());
        l.AnyOn(nameof(AnimationStates.idle), "Idle");
        l.AnyOn(nameof(AnimationStates.holdingtrays), "Idle");
        l.AnyOn(nameof(AnimationStates.happy), "Happy");
        l.AnyOn(nameof(AnimationStates.disappoint), "Disappoint", 0.3f);
        l.AnyOn(nameof(AnimationStates.drink), "Drink", 0.25f);
        // Pointing follows a value rather than a trigger: 0 and 3 both enter the state, and she
        // stays until that same integer is -1 again or another transition takes over.
        l.AnyWhen("PointLeft", 0.2f, new AnimatorCondition(nameof(AnimationStates.leftpoint), AnimCondition.NotEqual, -1));
        l.AnyWhen("PointRight", 0.2f, new AnimatorCondition(nameof(AnimationStates.rightpoint), AnimCondition.NotEqual, -1));
        left.When("Idle", 0.3f, new AnimatorCondition(nameof(AnimationStates.leftpoint), AnimCondition.Equals, -1));
        right.When("Idle", 0.3f, new AnimatorCondition(nameof(AnimationStates.rightpoint), AnimCondition.Equals, -1));
        Overlays(c);
        return c;
    }

    static void SitRest(Pose p, float t)
    {
        // Hands resting on the knees.
        p.Rotate(Bones.ArmL, V(-38, 0, -6));
        p.Rotate(Bones.ArmR, V(-38, 0, 6));
        p.Rotate(Bones.ForeL, V(-40, 0, 0));
        p.Rotate(Bones.ForeR, V(-40, 0, 0));
    }

    // Every frame of every character: each sine is worked out once.
    static void SitIdle(Pose p, float t)
    {
        SitRest(p, t);
        // Shared by the torso and head so that they sway together, peaking at t = 0.5.
        float half = Sin(t * 0.5f);
        p.Rotate(Bones.Torso, V(2 * Sin(t), 0, 2.5f * half));
        p.Rotate(Bones.Head, V(3 * Sin(t + 0.25f), 8 * half, 4 * Sin(t * 0.5f + 0.2f)));
        p.Rotate(Bones.LegL, V(0, 0, 0));
        // The feet swing in turn because the two windows do not overlap: at t = 0.3 the left shin
        // is at 10 degrees and the right at 0.
        p.Rotate(Bones.ShinL, V(10 * Hump(t, 0.1f, 0.5f), 0, 0));
        p.Rotate(Bones.ShinR, V(10 * Hump(t, 0.55f, 0.95f), 0, 0));
    }

    static void PointTo(Pose p, float t, int side)
    {
        // side -1: the viewer's left (her right arm), +1: the viewer's right.
        SitRest(p, t);
        string arm = side < 0 ? Bones.ArmR : Bones.ArmL, fore = side < 0 ? Bones.ForeR : Bones.ForeL;
        float wag = 4 * Sin(t * 2);
        // Only the angles about Y and Z carry the side, which mirrors the gesture; the pitch is
        // the same for both arms and wags between -109 and -101 degrees.
        p.Rotate(arm, V(-105 + wag, 38 * side, 0));
        p.Rotate(fore, V(-8, 0, 0));
        p.Rotate(Bones.Torso, V(0, 14 * side, -4 * side));
        p.Rotate(Bones.Head, V(-6, 24 * side, -8 * side));
        OpenMouth(p, 0.7f);
    }

    static void SitCheer(Pose p, float t)
    {
        // Goes 0, 1, 0 over a pass and drives the bounce. The shins take b and 1 - b, so one kicks
        // out while the other drops: at b = 1 the left is at -25 and the right at 0.
        float b = MathF.Abs(Sin(t * 0.5f));
        p.Move(Bones.Body, V(0, 0.05f * b, 0));
        p.Rotate(Bones.ArmL, V(-10, 0, 150 + 15 * Sin(t)));
        p.Rotate(Bones.ArmR, V(-10, 0, -150 + 15 * Sin(t)));
        p.Rotate(Bones.ForeL, V(0, 0, 20 * Sin(t)));
        p.Rotate(Bones.ForeR, V(0, 0, -20 * Sin(t)));
        p.Rotate(Bones.Head, V(-10, 0, 10 * Sin(t * 0.5f)));
        p.Rotate(Bones.Torso, V(-5, 0, 4 * Sin(t * 0.5f)));
        p.Rotate(Bones.ShinL, V(-25 * b, 0, 0));
        p.Rotate(Bones.ShinR, V(-25 * (1 - b), 0, 0));
        Glee(p);
    }

    static void SitSulk(Pose p, float t)
    {
        SitRest(p, t);
        p.Rotate(Bones.Torso, V(14, 0, 0));
        p.Rotate(Bones.Head, V(18, 12 * Sin(t), 0));
        p.Rotate(Bones.ArmL, V(-20, 0, -12));
        p.Rotate(Bones.ArmR, V(-20, 0, 12));
        Sad(p);
    }

    // The drinking arm at the sip: the hand in front of her chin, elbow forward and out, so the
    // glass held in it (CharacterRig.GlassHold) tips its rim onto her lips.
    static readonly Vector3 SipArm = V(-85, 75, -60);
    /// <summary>
    /// Targets for a fully raised arm; sip and gulp add to them in Drink, taking the forearm to -85
    /// and the head to as far as -25.5 degrees.
    /// </summary>
    const float SipFore = -80f, SipHead = -16f;

    static void Drink(Pose p, float t)
    {
        // Raise the glass to her lips (0-20%), drink it down with the head going back (20-82%), lower it.
        SitRest(p, t);
        // The raise times what is left of the lowering: 0.5 at t = 0.1, 1 from 0.2 to 0.82, and 0
        // again from 0.97.
        float up = Ramp(t, 0f, 0.2f) * (1 - Ramp(t, 0.82f, 0.97f));
        // Without the factor up, sip would stay at 1 after 0.82 and leave her head tipped back
        // once the arm is down.
        float sip = Ramp(t, 0.2f, 0.82f) * up;
        // Plain radians here, unlike Sin above: 45 radians make about seven swallows in the clip.
        // The factor up silences them at both ends.
        float gulp = up * (0.5f + 0.5f * MathF.Sin(t * 45f));
        // The blend starts from SitRest's own arm angles, and the forearm below likewise starts at
        // its -40, so up = 0 gives exactly the resting arm. Change SitRest and these numbers have
        // to follow.
        p.Rotate(Bones.ArmR, Vector3.Lerp(V(-38, 0, 6), SipArm, up));
        p.Rotate(Bones.ForeR, V(-40 + (SipFore + 40) * up - 5 * sip, 0, 0));
        p.Rotate(Bones.HandR, V(0, 0, 0));
        p.Rotate(Bones.Head, V(SipHead * up - 8 * sip - 1.5f * gulp, 0, 0));
        p.Rotate(Bones.Torso, V(-5 * up, 0, 0));
        p.Scale(Bones.Mouth, V(0.8f, 0.9f, 1));
        OpenMouth(p, 0.5f * up + 0.3f * gulp);
    }

    static void Vomit(Pose p, float t)
    {
        // Moves between 0 and 1, so the torso pitches between 9 and 14 degrees and the head
        // between 6 and 10.
        float heave = 0.5f + 0.5f * Sin(t);
        // A hunch, not a bow: her face stays turned to the ending camera.
        p.Rotate(Bones.Torso, V(9 + 5 * heave, 0, 3 * Sin(t * 0.5f)));
        p.Rotate(Bones.Head, V(6 + 4 * heave, 0, 0));
        p.Rotate(Bones.ArmL, V(-30, 0, -8));
        p.Rotate(Bones.ArmR, V(-30, 0, 8));
        p.Rotate(Bones.ForeL, V(-75, 0, 0));
        p.Rotate(Bones.ForeR, V(-75, 0, 0));
        p.Scale(Bones.Mouth, V(1.35f, 1.5f + 0.3f * heave, 1.1f));
        OpenMouth(p, 1f);
        p.Scale(Bones.EyeL, V(1.1f, 0.18f, 1));
        p.Scale(Bones.EyeR, V(1.1f, 0.18f, 1));
        p.Rotate(Bones.BrowL, V(0, 0, -18));
        p.Rotate(Bones.BrowR, V(0, 0, 18));
    }

    // ---- the tray girl ----

    static AnimatorController BuildTrayGirl()
    {
        var c = Declare("TrayGirl");
        var l = c.Layer("Base");
        var idle = l.State("Idle", AnimClip.Looping("stand-idle", 3f, StandIdle));
        var hold = l.State("HoldingTrays", AnimClip.Looping("hold-trays", 2.4f, HoldTrays));
        // Plays once and returns to HoldingTrays by itself, whereas the free-standing Happy and
        // Disappoint loop until a trigger moves her on.
        var holdHappy = l.State("HoldHappy", AnimClip.Once("hold-giggle", 1.1f, HoldHappy)).Then("HoldingTrays", 0.25f);
        var holdSad = l.State("HoldDisappoint", AnimClip.Once("hold-sigh", 1.1f, HoldDisappoint)).Then("HoldingTrays", 0.25f);
        var happy = l.State("Happy", AnimClip.Looping("giggle", 0.9f, Giggle));
        var sad = l.State("Disappoint", AnimClip.Looping("huff", 1.6f, Huff));
        // StandIdle supplies the body's bob, which Drink does not touch; the arms, head and torso
        // are then posed by Drink, starting from the seated rest pose.
        var drink = l.State("Drink", AnimClip.Once("stand-drink", 3.5f, (p, t) => { StandIdle(p, t); Drink(p, t); }));
        l.AnyOn(nameof(AnimationStates.holdingtrays), "HoldingTrays", 0.35f);
        l.AnyOn(nameof(AnimationStates.idle), "Idle", 0.35f);
        l.AnyOn(nameof(AnimationStates.drink), "Drink", 0.25f);
        // While she holds the trays her reactions keep her arms up; without them she is free to move.
        foreach (var st in new[] { hold, holdHappy, holdSad })
            st.On(nameof(AnimationStates.happy), "HoldHappy", 0.15f).On(nameof(AnimationStates.disappoint), "HoldDisappoint", 0.15f);
        // The same two triggers need different targets depending on the state she is in, so they
        // are attached state by state and not with AnyOn as the others are.
        foreach (var st in new[] { idle, happy, sad, drink })
            st.On(nameof(AnimationStates.happy), "Happy", 0.2f).On(nameof(AnimationStates.disappoint), "Disappoint", 0.25f);
        Overlays(c);
        return c;
    }

    static void StandIdle(Pose p, float t)
    {
        float one = Sin(t), half = Sin(t * 0.5f);
        p.Rotate(Bones.Torso, V(1.5f * one, 0, 2 * half));
        p.Rotate(Bones.Head, V(3 * Sin(t + 0.3f), 10 * half, 4 * half));
        p.Rotate(Bones.ArmL, V(6 * one, 0, -4));
        p.Rotate(Bones.ArmR, V(-6 * one, 0, 4));
        p.Rotate(Bones.ForeL, V(-12, 0, 0));
        p.Rotate(Bones.ForeR, V(-12, 0, 0));
        p.Move(Bones.Body, V(0, 0.006f * Sin(t * 2), 0));
    }

    static void Arms(Pose p, float bob)
    {
        // Both arms out to the sides, forearms turned up, palms flat under the trays.
        p.Rotate(Bones.ArmL, V(-12, -34, 66 + bob));
        p.Rotate(Bones.ArmR, V(-12, 34, -66 - bob));
        p.Rotate(Bones.ForeL, V(0, 0, 58));
        p.Rotate(Bones.ForeR, V(0, 0, -58));
        p.Rotate(Bones.HandL, V(0, 0, -40));
        p.Rotate(Bones.HandR, V(0, 0, 40));
    }

    static void HoldTrays(Pose p, float t)
    {
        float one = Sin(t), half = Sin(t * 0.5f);
        Arms(p, 2 * one);
        p.Rotate(Bones.Torso, V(0, 4 * half, 1.5f * one));
        p.Rotate(Bones.Head, V(-2, 14 * half, 3 * half));
        p.Move(Bones.Body, V(0, 0.006f * Sin(t * 2), 0));
    }

    static void HoldHappy(Pose p, float t)
    {
        // The envelope is zero at both ends, so the arms start and finish in the plain Arms pose,
        // which is also HoldTrays at t = 0. The face does not fade with it.
        float h = Hump(t, 0f, 1f);
        Arms(p, 6 * Sin(t * 3) * h);
        p.Move(Bones.Body, V(0, 0.04f * MathF.Abs(Sin(t * 2)) * h, 0));
        p.Rotate(Bones.Head, V(-8 * h, 0, 14 * Sin(t * 1.5f) * h));
        Glee(p);
    }

    static void HoldDisappoint(Pose p, float t)
    {
        float h = Hump(t, 0f, 1f);
        Arms(p, -6 * h);
        p.Rotate(Bones.Torso, V(8 * h, 0, 0));
        p.Rotate(Bones.Head, V(16 * h, 16 * Sin(t * 2) * h, 0));
        Sad(p);
    }

    static void Giggle(Pose p, float t)
    {
        // Hands to her mouth, shoulders shaking with laughter.
        float shake = Sin(t * 2);
        p.Rotate(Bones.ArmL, V(-55, 0, -10));
        p.Rotate(Bones.ArmR, V(-55, 0, 10));
        p.Rotate(Bones.ForeL, V(-110, 0, -25));
        p.Rotate(Bones.ForeR, V(-110, 0, 25));
        p.Rotate(Bones.Torso, V(-6 + 4 * shake, 0, 3 * Sin(t)));
        p.Rotate(Bones.Head, V(-12 + 4 * shake, 0, 8 * Sin(t)));
        // The absolute value turns two swings into four small hops per pass and keeps the body
        // from sinking below its rest height.
        p.Move(Bones.Body, V(0, 0.02f * MathF.Abs(shake), 0));
        Glee(p);
    }

    static void Huff(Pose p, float t)
    {
        // Fists on hips, stamping a foot.
        p.Rotate(Bones.ArmL, V(0, 0, 42));
        p.Rotate(Bones.ArmR, V(0, 0, -42));
        p.Rotate(Bones.ForeL, V(0, 0, -95));
        p.Rotate(Bones.ForeR, V(0, 0, 95));
        p.Rotate(Bones.Head, V(10, 18 * Sin(t), 0));
        // The leg lifts and comes down once per pass, highest at t = 0.275, and is still for the
        // rest.
        p.Rotate(Bones.LegR, V(-25 * Hump(t, 0.1f, 0.45f), 0, 0));
        p.Rotate(Bones.Torso, V(6, 0, 3 * Sin(t)));
        Sad(p);
    }

    // ---- faces ----

    static void OpenMouth(Pose p, float amount) => p.Move(Bones.MouthOpen, V(0, 0, CharacterModel.OpenDepth * amount));

    static void Glee(Pose p)
    {
        p.Scale(Bones.Mouth, V(1.3f, 1.3f, 1f));
        // Full opening cancels the OpenDepth by which CharacterModel sets the open mouth back,
        // bringing it level with the smile.
        OpenMouth(p, 1f);
        p.Scale(Bones.EyeL, V(1.1f, 0.55f, 1));
        p.Scale(Bones.EyeR, V(1.1f, 0.55f, 1));
        p.Move(Bones.BrowL, V(0, 0.025f, 0));
        p.Move(Bones.BrowR, V(0, 0.025f, 0));
    }

    static void Sad(Pose p)
    {
        // The smile turned over reads as a pout.
        p.Rotate(Bones.Mouth, V(0, 0, 180));
        p.Move(Bones.Mouth, V(0, -0.01f, 0));
        p.Scale(Bones.Mouth, V(0.9f, 0.8f, 1));
        p.Rotate(Bones.BrowL, V(0, 0, -20));
        p.Rotate(Bones.BrowR, V(0, 0, 20));
        p.Scale(Bones.EyeL, V(1, 0.8f, 1));
        p.Scale(Bones.EyeR, V(1, 0.8f, 1));
    }

    static void Blink(Pose p, float t)
    {
        // A quick blink near the end of each pass; untouched eyes the rest of the time.
        if (t < 0.93f) return;
        // Eye height starts at 1, falls to 0.1 at t = 0.965 and is back to 1 at the end of the
        // pass. In the 3.7-second clip that takes about a quarter of a second.
        float k = 1f - MathF.Sin((t - 0.93f) / 0.07f * Pi) * 0.9f;
        p.Scale(Bones.EyeL, V(1, k, 1));
        p.Scale(Bones.EyeR, V(1, k, 1));
    }

    // ---- the blindfold ----

    /// <summary>The band sits over the eyes at rest; "Up" pushes it onto the forehead.</summary>
    static AnimatorController BuildBlindfold()
    {
        // Addresses one bone, "Band", instead of the Bones list, and declares its own two
        // triggers, so it shares no parameters with the character controllers.
        var c = new AnimatorController("Blindfold").Bones("Band").Trigger("blinderdown", "blinderup");
        var l = c.Layer("Base");
        l.State("Up", AnimClip.Still("up", p => { p.Move("Band", V(0, 0.13f, -0.02f)); p.Rotate("Band", V(-18, 0, 0)); }));
        l.State("Down", AnimClip.Still("down", _ => { }));
        l.AnyOn("blinderdown", "Down", 0.35f);
        l.AnyOn("blinderup", "Up", 0.35f);
        return c;
    }
}
