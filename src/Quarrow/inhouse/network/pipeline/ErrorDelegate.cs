/*
 * Shape of a callback that is handed the exception of a failure.
 */
namespace ZQ.Network;

public delegate void ErrorDelegate(NetworkException exception);
