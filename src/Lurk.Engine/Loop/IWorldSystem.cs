namespace Lurk.Engine;

/// <summary>
/// An engine subsystem the loop drives besides the behaviours (physics, navigation). Each hook has a place
/// in <see cref="World.RunFrame"/>; a system implements only those it needs.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Right after the frame's input snapshot, before the physics steps and Update (interface events).</summary>
    void FrameStart()
    {
    }

    /// <summary>The physics step itself: after the per-step callbacks, before the step's routine waits.</summary>
    void PhysicsStep(float deltaTime)
    {
    }

    /// <summary>After Update and the frame's routines, before LateUpdate (animators, tweens).</summary>
    void AfterUpdate()
    {
    }

    /// <summary>After the late callbacks, before destroys are applied.</summary>
    void LateFrame()
    {
    }

    /// <summary>A scene or a copied template has been built and awoken.</summary>
    void ObjectsAdded()
    {
    }

    /// <summary>The scene is being torn down, before the next one is built.</summary>
    void SceneUnloaded()
    {
    }
}
