using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>
/// The worker of one coworker: while shown (hired), counts the frame time toward the next job and
/// completes at most one job per frame; surplus time carries over to the next job.
/// </summary>
public sealed class Coworker : Behaviour
{
    /// <summary>The coworker (= floor) this worker digs for.</summary>
    public int mID;

    /// <summary>Seconds per job; 0 or less = not working.</summary>
    public float mWorkPeriod;

    /// <summary>Seconds counted toward the next job.</summary>
    public float mCurrentTime;

    /// <summary>The controller that pays the jobs (set when the scene is built).</summary>
    public CoworkerController? mController;

    public void StartWork(int id, float period)
    {
        mID = id;
        mWorkPeriod = period;
        mCurrentTime = 0f;
    }

    public void StopWork()
    {
        mWorkPeriod = 0f;
        mCurrentTime = 0f;
    }

    protected internal override void Update()
    {
        if (mWorkPeriod <= 0f)
        {
            return;
        }

        mCurrentTime += Time.DeltaTime;
        if (mCurrentTime >= mWorkPeriod)
        {
            (mController ?? CoworkerController.Instance)?.JobFinish(mID);
            mCurrentTime -= mWorkPeriod;
        }
    }
}
