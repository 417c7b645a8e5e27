/*
 * Callback shape for a handler that is given a NetworkException.
 */
namespace ZQ.Network;

public delegate void ResourceVersionDelegate(NetworkException exception);
