using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>
/// One blink of a <see cref="RandomLook"/>'s lids, step for step as <see cref="RandomLook.BlinkBlend"/>
/// (close in steps with a wait of one frame time after every other step, hold, open the same way), as
/// an object the face keeps and starts again for each blink: a crowd of blinking faces allocates
/// nothing in steady play.
/// </summary>
public sealed class BlinkRoutine : IEnumerator
{
    private enum Phase { Start, Closing, Opening, Done }

    private readonly RandomLook _look;
    private Phase _phase;
    private int _i;
    private int _steps;
    private WaitForSeconds _stepWait;
    private WaitForSeconds _holdWait;

    public BlinkRoutine(RandomLook look) => _look = look;

    public object Current { get; private set; }

    /// <summary>Ready to run one blink from its start; returns itself for the sequence.</summary>
    public BlinkRoutine Begin()
    {
        _phase = Phase.Start;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        var look = _look;
        switch (_phase)
        {
            case Phase.Start:
            {
                look.blinking = true;
                float dt = Time.FrameTime;
                _steps = RandomLook.BlinkSteps(look.blinkClosedLimit, look.blinkOpenLimit, look.blinkSpeed, dt);
                if (_stepWait == null || _stepWait.Seconds != dt) _stepWait = new WaitForSeconds(dt);
                if (_holdWait == null || _holdWait.Seconds != look.blinkHoldTime) _holdWait = new WaitForSeconds(look.blinkHoldTime);
                look.SetBlink(look.blinkOpenLimit * 100f);
                _i = 0;
                _phase = Phase.Closing;
                goto case Phase.Closing;
            }
            case Phase.Closing:
                while (_i < _steps)
                {
                    look.SetBlink(RandomLook.ClosingWeight(look.blinkOpenLimit, look.blinkClosedLimit, _i, _steps));
                    bool wait = _i % 2 == 0;
                    _i++;
                    if (wait) return Yield(_stepWait);
                }
                look.SetBlink(look.blinkClosedLimit * 100f);
                _i = 0;
                _phase = Phase.Opening;
                return Yield(_holdWait);
            case Phase.Opening:
                while (_i < _steps)
                {
                    look.SetBlink(RandomLook.OpeningWeight(look.blinkOpenLimit, look.blinkClosedLimit, _i, _steps));
                    bool wait = _i % 2 == 0;
                    _i++;
                    if (wait) return Yield(_stepWait);
                }
                look.SetBlink(look.blinkOpenLimit * 100f);
                look.blinking = false;
                _phase = Phase.Done;
                Current = null;
                return false;
            default:
                return false;
        }
    }

    private bool Yield(object wait)
    {
        Current = wait;
        return true;
    }

    public void Reset() => Begin();
}
