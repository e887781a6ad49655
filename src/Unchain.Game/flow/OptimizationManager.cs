// The frame-rate governor: measures the first seconds of a launch and turns shadows off for good on a slow machine.
using System.Collections;
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class OptimizationManager : Component
{
    public const string FPSBelowMinValueKey = "isFPSBelowMinValue";
    public const int FrameCount = 50;
    public const int SampleCount = 10;
    /// <summary>Seconds after the start before the first sample's wait begins, and between samples.</summary>
    public const float MeasureDelay = 3f;
    public const float SampleInterval = 1f;
    /// <summary>A mean frame rate below this (strictly) makes the machine slow.</summary>
    public const float MinFPSValue = 28f;

    public static OptimizationManager? Instance;

    public bool isFPSBelowMinValue;
    public float[] frameDeltaTimeArray = [];
    public int lastFrameIndex;
    public float[] lastFPSValues = [];
    public int currentIndex;
    public bool isFPSControlDone;

    float measuredMean;
    Action? tellVerdict;
    readonly WaitSeconds measureDelay = new(MeasureDelay);
    readonly WaitSeconds sampleInterval = new(SampleInterval);

    protected override void Awake()
    {
        frameDeltaTimeArray = new float[FrameCount];
        tellVerdict = TellVerdict;
        if (Managers.Register(ref Instance, this)) SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void Start() => StartRoutine(MeasureOnce());

    protected override void Update()
    {
        if (isFPSControlDone) return;
        frameDeltaTimeArray[lastFrameIndex] = LastFrameDuration();
        lastFrameIndex = (lastFrameIndex + 1) % FrameCount;
    }

    /// <summary>
    /// What the front end measured the frame to cost the machine, where one measures; else the frame's own step. Capped as
    /// game time is, so one stall (a scene load) weighs no more than it does on the clock.
    /// </summary>
    static float LastFrameDuration()
    {
        float measured = GameHost.Require().Render.MeasuredFrameTime;
        return measured > 0f ? MathF.Min(measured, Time.MaxDeltaTime) : Time.DeltaTime;
    }

    /// <summary>The mean frame rate over the last 50 frames, the ring's empty slots counted.</summary>
    public float CalculateFPS()
    {
        float sum = 0f;
        for (int i = 0; i < frameDeltaTimeArray.Length; i++) sum += frameDeltaTimeArray[i];
        return FrameCount / sum;
    }

    IEnumerator MeasureOnce()
    {
        var settings = GameHost.Require().Settings;
        if (settings.GetInt(FPSBelowMinValueKey, 0) == 1)
        {
            isFPSBelowMinValue = true;
            isFPSControlDone = true;
            // The verdict of an earlier launch holds from the first frame drawn: a slow machine is slow from the start.
            GameHost.Require().Render.ShadowsEnabled = false;
            yield break;
        }
        lastFPSValues = new float[SampleCount];
        yield return measureDelay;
        // One routine waits out every sample, so measuring allocates nothing once begun.
        while (true)
        {
            yield return sampleInterval;
            if (!SetFPSValue()) yield break;
        }
    }

    /// <summary>Takes the sample of the second just waited; true while more are to come, false once the tenth is judged.</summary>
    bool SetFPSValue()
    {
        lastFPSValues[currentIndex] = CalculateFPS();
        currentIndex++;
        if (currentIndex < SampleCount) return true;
        currentIndex = 0;
        CheckFPSValues();
        return false;
    }

    void CheckFPSValues()
    {
        isFPSControlDone = true;
        float sum = 0f;
        for (int i = 0; i < lastFPSValues.Length; i++) sum += lastFPSValues[i];
        float mean = sum / SampleCount;
        if (mean >= MinFPSValue) return;
        isFPSBelowMinValue = true;
        var host = GameHost.Require();
        host.Settings.SetInt(FPSBelowMinValueKey, 1);
        host.Render.ShadowsEnabled = false;
        measuredMean = mean;
        // Told off the frame thread: making the line allocates, and the verdict falls in the middle of play.
        host.Background.Schedule(tellVerdict!);
        StopAllRoutines();
    }

    void TellVerdict() => Log.Info($"The first seconds ran at {measuredMean:0.0} frames a second; shadows are off from now on");
}
