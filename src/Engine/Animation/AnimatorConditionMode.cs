namespace GrowDash.Engine.Animation;

/// <summary>Test of a transition condition: bools and triggers use <see cref="If"/> / <see cref="IfNot"/>, numbers the comparisons.</summary>
public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
