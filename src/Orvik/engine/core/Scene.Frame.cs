namespace Orvik.Engine;

/// <summary>The frame loop.</summary>
public sealed partial class Scene
{
    private double stepAccumulator;
    private bool inEndOfFrame;

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds: physics steps for the accumulated game time
    /// (each: physics-step callbacks, world step, contact callbacks, routines waiting for a step), frame update,
    /// routines waiting for a frame or for seconds, after-update, just-before-render, render, routines waiting for
    /// the end of the frame, then the destruction of what was destroyed this frame.
    /// </summary>
    public void Step(float frameTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Scene));
        MakeCurrent();
        BeginFrame(frameTime);
        RunPhysicsSteps();
        RunFrameUpdate();
        ResumeFrameRoutines();
        RunLateUpdate();
        RunBeforeRender();
        Render();
        ResumeEndOfFrameRoutines();
        ProcessDestroys();
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(float frameTime, int frames)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    private void BeginFrame(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0f)
        {
            Log.Warning($"Frame time {frameTime} refused; stepping 0 s.");
            frameTime = 0f;
        }
        var time = Time;
        time.FrameCount++;
        time.UnscaledDeltaTime = frameTime;
        time.PreciseUnscaledTime += frameTime;
        float scaled = frameTime * time.TimeScale;
        time.FrameDeltaTime = scaled;
        time.PreciseNow += scaled;
        stepAccumulator += scaled;
        Input.Latch();
        PollDevices();
        RunPendingStarts();
        if (!IsLoaded) RaiseSceneLoaded();
    }

    private void RunPhysicsSteps()
    {
        var time = Time;
        double step = time.FixedDeltaTime;
        int steps = 0;
        while (stepAccumulator >= step - 1e-9)
        {
            if (steps == time.MaxStepsPerFrame)
            {
                // Drop the rest of a stall instead of stepping the world ever further behind.
                stepAccumulator %= step;
                break;
            }
            stepAccumulator -= step;
            steps++;
            time.FixedStepCount++;
            time.PreciseFixedTime += step;
            time.InPhysicsStep = true;
            RunPendingStarts();
            RunList(fixedUpdateList, FrameStage.FixedUpdate);
            StepPhysicsWorld((float)step);
            DispatchPhysicsContacts();
            time.InPhysicsStep = false;
            ResumeFixedStepRoutines();
        }
        if (stepAccumulator < 0) stepAccumulator = 0;
        time.FixedStepFraction = (float)Math.Clamp(stepAccumulator / step, 0.0, 1.0);
    }

    private void RunFrameUpdate()
    {
        RunPendingStarts();
        RunList(updateList, FrameStage.Update);
    }

    private void RunLateUpdate()
    {
        RunPendingStarts();
        RunList(lateUpdateList, FrameStage.LateUpdate);
    }

    private void RunBeforeRender() => RunList(beforeRenderList, FrameStage.BeforeRender);

    private void Render()
    {
        var renderer = Renderer;
        if (renderer is null) return;
        try
        {
            renderer.Render(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "renderer", nameof(Render));
        }
    }

    private void EndFrame()
    {
        if (routinesDirty) CompactRoutines();
        AdvanceAudio();
        Log.EndFrame();
    }

    private static void RunList(List<Component?> list, FrameStage stage)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null || !c.started || !c.IsActiveAndEnabled) continue;
            switch (stage)
            {
                case FrameStage.FixedUpdate: c.CallFixedUpdate(); break;
                case FrameStage.Update: c.CallUpdate(); break;
                case FrameStage.LateUpdate: c.CallLateUpdate(); break;
                default: c.CallOnBeforeRender(); break;
            }
        }
    }

    private enum FrameStage
    {
        FixedUpdate,
        Update,
        LateUpdate,
        BeforeRender,
    }

    /// <summary>Reads the XR runtime's devices at the start of a frame.</summary>
    partial void PollDevices();

    /// <summary>Moves changed transforms into the physics world, steps it by <paramref name="dt"/> and writes poses back.</summary>
    partial void StepPhysicsWorld(float dt);

    /// <summary>Calls the collision and trigger callbacks of the step just taken.</summary>
    partial void DispatchPhysicsContacts();

    /// <summary>Lets the audio mixer follow the frame (listener pose, scheduled ends).</summary>
    partial void AdvanceAudio();
}
