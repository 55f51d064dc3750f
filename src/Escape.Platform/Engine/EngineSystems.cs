namespace Escape.Platform.Engine;

/// <summary>A part of the platform the frame loop drives (physics, tweens, input, audio, ads). Added to a runtime
/// before or after it starts; each interface below names the point of the frame at which it is called.</summary>
public interface IEngineSystem
{
}

/// <summary>Called at the very start of a frame, before the scene switch: input polling, main-thread queues.</summary>
public interface IFrameBeginSystem : IEngineSystem
{
    void BeginFrame();
}

/// <summary>Called once per fixed step, after every FixedUpdate of that step: the physics step.</summary>
public interface IFixedStepSystem : IEngineSystem
{
    void FixedStep(float fixedDeltaTime);
}

/// <summary>Called once per frame after routines and delayed calls, before LateUpdate: tweens.</summary>
public interface ITweenStepSystem : IEngineSystem
{
    void TweenStep(float deltaTime, float unscaledDeltaTime);
}

/// <summary>Called after LateUpdate: the renderer, which only reads the scene.</summary>
public interface IRenderSystem : IEngineSystem
{
    void Render();
}

/// <summary>Called at the end of the frame, after destruction: end-of-frame bookkeeping such as input edges.</summary>
public interface IFrameEndSystem : IEngineSystem
{
    void EndFrame();
}

/// <summary>Told when a run starts and stops, so a system can drop state of the previous run.</summary>
public interface IRunLifetimeSystem : IEngineSystem
{
    void RunStarted(Runtime runtime);
    void RunStopped();
}
