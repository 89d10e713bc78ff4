using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>The pool of dig effects. Each effect hides itself through its timer and is then free again.</summary>
public sealed class EffectPool : ObjectPool<DigEffect>
{
}
