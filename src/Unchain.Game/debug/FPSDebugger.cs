// The frame-rate readout of the debug menu: the mean rate of the last 50 frames and the name of the scene being played.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Debug;

public sealed class FPSDebugger : Component
{
    const int RingSize = 50;

    /// <summary>The durations of the last 50 frames, in seconds of game time; zeros until that many have run.</summary>
    public float[] frameDeltaTimeArray = new float[RingSize];
    public int lastFrameIndex;
    public UiLabel? debugText;

    // The readout is rebuilt only when it changes, so a steady rate writes no new text.
    int shownRate = -1;
    string shownScene = "";

    protected override void Start()
    {
        if (!DebugConsole.IsMenuOn) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (debugText == null) return;
        frameDeltaTimeArray[lastFrameIndex] = Time.DeltaTime;
        lastFrameIndex = (lastFrameIndex + 1) % RingSize;
        float sum = 0;
        for (int i = 0; i < RingSize; i++) sum += frameDeltaTimeArray[i];
        // Frames that took no time at all measure nothing.
        if (sum <= 0) return;
        int rate = (int)MathF.Round(RingSize / sum, MidpointRounding.ToEven);
        string scene = GameHost.Require().ActiveScene.Name;
        if (rate == shownRate && ReferenceEquals(scene, shownScene)) return;
        shownRate = rate;
        shownScene = scene;
        debugText.Text = string.Create(CultureInfo.InvariantCulture, $"FPS: {rate}\n{scene}");
    }
}
