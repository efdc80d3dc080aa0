namespace Fleetyard.Game;

/// <summary>
/// The shared gun rhythm: shots come <c>cd</c> apart, <c>dy</c> per burst, and a spent burst refills once the timer
/// passes <c>mCd</c> (counted from the last shot); the first shot of the new burst comes <c>cd</c> after that.
/// </summary>
internal static class FireCadence
{
    /// <summary>
    /// Call with the timer already advanced by the frame. True when a shot is due now: the timer restarts and the caller
    /// fires, taking one shot off the burst if it did. False while waiting (a refill also restarts the timer).
    /// </summary>
    public static bool ShotDue(ref float t, float cd, ref int curDy, int dy, float mCd)
    {
        if (t <= cd) return false;
        if (curDy <= 0)
        {
            if (t <= mCd) return false;
            curDy = dy;
            t = 0;
            return false;
        }
        t = 0;
        return true;
    }
}
