using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

// The two shot routines, written as reusable state machines so that a shot starts one without allocating. At most one
// runs at a time: a new shot stops the running one before it starts its own.
public partial class RaycastWeapon
{
    private static readonly WaitForSeconds flashWait = new(0.05f);

    private readonly FlashRoutine flashAnimation;
    private readonly SlideRoutine slideAnimation;

    /// <summary>
    /// doMuzzleFlash, for weapons that do not chamber by themselves: the flash on for 0.05 s, turned and scaled anew
    /// for another 0.05 s, then off.
    /// </summary>
    private sealed class FlashRoutine : IEnumerator
    {
        private readonly RaycastWeapon weapon;
        private int step;

        public FlashRoutine(RaycastWeapon weapon) => this.weapon = weapon;

        public object? Current { get; private set; }

        public IEnumerator Begin()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    weapon.setFlash(true);
                    Current = flashWait;
                    return true;
                case 1:
                    weapon.randomizeMuzzleFlashScaleRotation();
                    Current = flashWait;
                    return true;
                case 2:
                    weapon.setFlash(false);
                    break;
            }
            Current = null;
            return false;
        }

        public void Reset() => step = 0;
    }

    /// <summary>
    /// animateSlideAndEject, for auto-chambering weapons; every wait is to the end of the frame. The flash shows while
    /// the slide model kicks back to <see cref="SlideDistance"/>, a casing is thrown out, and unless the slide was locked
    /// back the model returns to rest.
    /// </summary>
    private sealed class SlideRoutine : IEnumerator
    {
        private const int Back = 0;
        private const int Placed = 1;
        private const int NoSlideFlash = 2;
        private const int NoSlideOff = 3;
        private const int Eject = 4;
        private const int Ejected = 5;
        private const int Return = 6;
        private const int Done = 7;

        private readonly RaycastWeapon weapon;
        private int step;
        private bool started;
        private int frames;
        private Vector3 destination;

        public SlideRoutine(RaycastWeapon weapon) => this.weapon = weapon;

        public object? Current { get; private set; }

        public IEnumerator Begin()
        {
            started = false;
            step = Back;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = Wait.EndOfFrame;
            var slide = weapon.SlideTransform;
            float delta = weapon.Time.DeltaTime * weapon.slideSpeed;

            if (!started)
            {
                started = true;
                weapon.setFlash(true);
                destination = new Vector3(0f, 0f, weapon.SlideDistance);
                frames = 0;
                if (slide == null)
                {
                    step = NoSlideFlash;
                    return true;
                }
            }

            switch (step)
            {
                case Back:
                {
                    slide!.LocalPosition = MathUtil.MoveTowards(slide.LocalPosition, destination, delta);
                    bool done = Vector3.Distance(slide.LocalPosition, destination) < minSlideDistance;
                    frames++;
                    if (frames > 1)
                    {
                        done = true;
                        weapon.setFlash(false);
                    }
                    else
                    {
                        weapon.randomizeMuzzleFlashScaleRotation();
                    }
                    if (done) step = Placed;
                    return true;
                }
                case Placed:
                    slide!.LocalPosition = destination;
                    step = Eject;
                    return true;
                case NoSlideFlash:
                    weapon.randomizeMuzzleFlashScaleRotation();
                    step = NoSlideOff;
                    return true;
                case NoSlideOff:
                    weapon.setFlash(false);
                    step = Eject;
                    return true;
                case Eject:
                    weapon.setFlash(false);
                    weapon.ejectCasing();
                    step = Ejected;
                    return true;
                case Ejected:
                    if (weapon.slideForcedBack || slide == null) break;
                    frames = 0;
                    step = Return;
                    goto case Return;
                case Return:
                {
                    slide!.LocalPosition = MathUtil.MoveTowards(slide.LocalPosition, Vector3.Zero, delta);
                    frames++;
                    if (Vector3.Distance(slide.LocalPosition, Vector3.Zero) < minSlideDistance || frames > 2)
                    {
                        // Three frames of a high frame rate do not cover the whole way back: finish it at rest.
                        slide.LocalPosition = Vector3.Zero;
                        step = Done;
                    }
                    return true;
                }
            }

            Current = null;
            return false;
        }

        public void Reset() => Begin();
    }
}
