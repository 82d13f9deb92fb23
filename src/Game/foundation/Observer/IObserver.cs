/*
 * Gives Subject.Notify one callback without arguments to run on each observer.
 */
namespace ZEP.Observer;

public interface IObserver
{
    void OnNotify();
}
