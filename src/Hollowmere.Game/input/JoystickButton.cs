using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

public partial class UIMobileJoystick
{
    /// <summary>The joystick's images and the state of the touch it tracks.</summary>
    public sealed class JoystickButton
    {
        public Image? backgroundCircle;
        public Image? mainButton;

        /// <summary>The knob's resting rectangle; its minimum is the bottom-left corner.</summary>
        public UIRect defaultArea;

        /// <summary>Finger position minus the resting corner, taken when the touch began.</summary>
        public Vector2 touchOffset;

        public Vector2 currentTouchPos;

        /// <summary>Finger id of the tracked touch; -1 after a release, 0 before the first touch.</summary>
        public int touchID;

        public bool isActive;
    }
}
