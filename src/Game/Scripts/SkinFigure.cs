/*
 * Builds one skin's figure under its own object on creation: a standing animated body, or a seated
 * one with a chair made of primitives. OnCreate reads skin and seated, so set them before it runs.
 * The worn costume goes on last, once the body is there.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>A skin's figure on the menu stage, built the first time it is shown.</summary>
public class SkinFigure : Component
{
    public int skin;
    public bool seated;

    protected override void OnCreate()
    {
        // Disposed when OnCreate returns, by the early return too.
        using var _ = Engine.BeginBuild();
        var look = CharacterLooks.ForSkin(skin);
        if (!seated)
        {
            var body = CharacterModel.BuildBody("Figure", look, seated: false, Transform);
            body.AddComponent<Animator>().Controller = CharacterAnimations.Display;
            Costumes.Dress(SceneObject, Costumes.Worn());
            return;
        }
        var chair = new Material("Chair", Color.Hex("#FFFFFF"));
        var seat = Model.Group("Chair", Transform);
        Model.Part(seat.Transform, "Seat", Primitive.RoundedCube, chair, new Vector3(0, 0.38f, -0.05f), new Vector3(0.62f, 0.08f, 0.55f));
        Model.Part(seat.Transform, "Back", Primitive.RoundedCube, chair, new Vector3(0, 0.78f, -0.3f), new Vector3(0.62f, 0.75f, 0.08f));
        // Even legs stand at x -0.25, odd at 0.25; 0 and 1 under the back, 2 and 3 in front.
        for (int i = 0; i < 4; i++)
            Model.Part(seat.Transform, $"Leg{i}", Primitive.Cylinder, chair, new Vector3(i % 2 == 0 ? -0.25f : 0.25f, 0.17f, i < 2 ? -0.27f : 0.17f), new Vector3(0.05f, 0.34f, 0.05f));
        CharacterModel.BuildBody("Guest", look, seated: true, Transform);
        Costumes.Dress(SceneObject, Costumes.Worn());
    }
}
