/*
 * Each BeginFrame writes made-up pointer, button, touch and key state into the InputState, then
 * passes the frame to the headless platform, so the input is in place before that platform begins
 * it. Drags, touches and key presses last over several frames, so their progress lives in fields
 * between calls. One seeded generator feeds all of them, which means that adding, removing or
 * reordering a draw changes everything a given seed does afterwards.
 */
using Recoil.Engine.Rendering;
using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// The headless backend with a restless player: seeded random pointer jumps and drags, clicks, touches
/// and the game's keys, every frame. While <see cref="Quiet"/> it lets go of everything and does nothing.
/// Asking to quit is counted, not done, so a long run keeps going.
/// </summary>
internal sealed class RandomInputPlatform(int seed, Func<bool> escapeAllowed) : IPlatform
{
    private static readonly Key[] Keys = [Key.Escape, Key.R, Key.Space, Key.Enter];

    private readonly HeadlessPlatform _inner = new();
    private readonly Random _random = new(seed);
    private Vector2 _pointer = new(640, 360);
    private Vector2 _dragVelocity;
    private int _dragFramesLeft;
    private int _touchFramesLeft;
    private Key _heldKey;

    public bool Quiet { get; set; }

    public int QuitRequests { get; private set; }

    public bool IsHeadless => true;

    public int ScreenWidth => _inner.ScreenWidth;

    public int ScreenHeight => _inner.ScreenHeight;

    public bool QuitRequested => false;

    public float BeginFrame(InputState input, int frame)
    {
        if (Quiet)
        {
            // The open touch is ended explicitly, and the counters and held key are cleared, so
            // that play after a quiet spell starts fresh and does not resume an old drag.
            input.ReleaseAll();
            if (_touchFramesLeft > 0) input.SetTouch(1, _pointer, TouchStage.Ended);
            _touchFramesLeft = 0;
            _dragFramesLeft = 0;
            _heldKey = Key.None;
            return _inner.BeginFrame(input, frame);
        }

        if (_dragFramesLeft > 0)
        {
            // aiming: the press moves for a while, then lets go (a shot)
            _pointer = Clamp(_pointer + _dragVelocity);
            // A drag of 2 moves on two frames and releases on the second, after that frame's move.
            if (--_dragFramesLeft == 0) input.SetButton(0, false);
        }
        else
        {
            // Out of 100, 4 values start a drag, 4 toggle the button, 12 nudge the pointer and 80
            // leave it still.
            switch (_random.Next(100))
            {
                case < 4:
                    _pointer = RandomPoint();
                    input.SetButton(0, true);
                    _dragVelocity = new Vector2(_random.Next(-25, 26), _random.Next(-25, 26));
                    _dragFramesLeft = _random.Next(2, 30);
                    break;
                case < 8:
                    // a click somewhere, often where buttons are
                    _pointer = RandomPoint();
                    // This toggles, so a press made here stays down until a later toggle or the
                    // end of a drag.
                    input.SetButton(0, !input.ButtonHeld(0));
                    break;
                case < 20:
                    _pointer = Clamp(_pointer + new Vector2(_random.Next(-40, 41), _random.Next(-40, 41)));
                    break;
            }
        }
        input.SetPointer(_pointer);

        if (_touchFramesLeft > 0)
        {
            // A length of 1 gives Began on one frame and Ended on the next, with no Moved between.
            input.SetTouch(1, _pointer, --_touchFramesLeft == 0 ? TouchStage.Ended : TouchStage.Moved);
        }
        else if (_random.Next(200) == 0)
        {
            _touchFramesLeft = _random.Next(1, 20);
            input.SetTouch(1, _pointer, TouchStage.Began);
        }

        if (_heldKey != Key.None)
        {
            // A key is down for one frame, and the frame that releases it presses no other.
            input.SetKey(_heldKey, false);
            _heldKey = Key.None;
        }
        else if (_random.Next(300) == 0)
        {
            var key = Keys[_random.Next(Keys.Length)];
            // A refused Escape is not drawn again; that frame just presses nothing.
            if (key != Key.Escape || escapeAllowed())
            {
                input.SetKey(key, true);
                _heldKey = key;
            }
        }
        return _inner.BeginFrame(input, frame);
    }

    public void SetFrameRateCap(int framesPerSecond) => _inner.SetFrameRateCap(framesPerSecond);

    public void Render(WorldDrawList world, ScreenDrawList screen) => _inner.Render(world, screen);

    public void RequestQuit() => QuitRequests++;

    public void Dispose() => _inner.Dispose();

    private Vector2 RandomPoint() => new(_random.Next(ScreenWidth), _random.Next(ScreenHeight));

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(ScreenWidth - 1, ScreenHeight - 1));
}
