using System.Numerics;
using Engine.Events;
using Engine.Maths;

namespace ORV.KTW.Interface;

/// <summary>One track of a code animation: a property driven along a curve, with events at its start, at a time and at its end.</summary>
public sealed class CodeAnimationInstance
{
    public CodeAnimationType animationType;
    public CodeAnimationUse animationUse;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float multiplier = 1f;
    public Vector3 direction;
    public CallbackList startEvent { get; } = new();
    public CallbackList timedEvent { get; } = new();
    public CallbackList endEvent { get; } = new();
    public float eventTiming;
}
