// Plays a client's way from registration to the lobby against a running server, with the real
// socket.io-client 1.7.3, and prints every answer as one JSON report on stdout.
// usage: node lobby-flow.js <baseUrl> <otherPlayerId>
'use strict';

const io = require('socket.io-client');

/**
 * The second argument must be the id of a player other than the one registered here; that profile
 * is requested before and after login.
 */
const [baseUrl, otherPlayerId] = process.argv.slice(2);
if (!baseUrl || !otherPlayerId) {
  console.error('usage: node lobby-flow.js <baseUrl> <otherPlayerId>');
  process.exit(2);
}

// Give up rather than hang if the server never answers.
setTimeout(() => {
  // Exit code 3 tells a hang from wrong usage (2) and a failed step (1). The unref below keeps the
  // timer from holding the process open once the sockets are closed.
  console.error('timed out');
  process.exit(3);
}, 30000).unref();

const options = {
  transports: ['websocket'],
  reconnection: false,
  forceNew: true,
  query: '__sails_io_sdk_version=0.12.13&__sails_io_sdk_platform=browser&__sails_io_sdk_language=javascript&device_id=it-device-1',
};

/**
 * Both namespaces use this one manager, so the table later shares the root's connection.
 */
const manager = io.Manager(baseUrl, options);
const root = manager.socket('/');

/**
 * Resolves with the server's ack. A string answer is parsed as JSON and anything else is kept, so
 * the report holds objects either way. A missing answer ends in the timeout above.
 */
function request(socket, event, payload) {
  return new Promise((resolve) => {
    socket.emit(event, payload, (answer) => resolve(typeof answer === 'string' ? JSON.parse(answer) : answer));
  });
}

function connected(socket) {
  return new Promise((resolve, reject) => {
    // Checked first, because a connect event that has already fired will not come again.
    if (socket.connected) return resolve();
    socket.once('connect', resolve);
    socket.once('error', reject);
    socket.once('connect_error', reject);
  });
}

function search(playerId, pokerGameType, gametype, game, stacks, maxPlayer) {
  return request(root, 'SearchLobby', {
    pokerGameType, gametype, game, stacks, maxPlayer, currencyType: 'coin', playerId, productName: 'Poker',
  });
}

/**
 * Each step waits for the one before: the answers depend on whether the player is registered and
 * logged in yet.
 */
async function main() {
  await connected(root);
  const report = {};
  const common = { os: 'linux', appVersion: '2.1.0', productName: 'Poker' };

  report.beforeLogin = await request(root, 'Playerprofile', { playerId: otherPlayerId, productName: 'Poker' });
  report.register = await request(root, 'RegisterPlayer', {
    name: 'Iris Tester', username: 'iris', password: 'iris-pass1', email: 'iris@example.com', device_id: 'it-device-1', ...common,
  });
  // Repeats the username and device with a new email, so the email is not what collides.
  report.registerAgain = await request(root, 'RegisterPlayer', {
    name: 'Iris Tester', username: 'iris', password: 'iris-pass1', email: 'other@example.com', device_id: 'it-device-1', ...common,
  });
  report.login = await request(root, 'LoginPlayer', {
    username: 'iris', password: 'iris-pass1', forceLogin: false, AppId: '', deviceId: 'it-device-1', fcmId: '', ...common,
  });
  // Later requests use the id from the login answer. An answer without a result throws here and
  // exits with 1.
  const me = report.login.result.playerId;
  report.profile = await request(root, 'Playerprofile', { playerId: me, productName: 'Poker' });
  report.stacks = await request(root, 'GetStacks', { playerId: me, productName: 'Poker' });
  report.lobbyAll = await search(me, 'all', 'texas', 'all', 'all', 'all');
  report.lobbyFiltered = await search(me, 'texas', 'texas', 'no_limit', '1/2', '9');
  report.lobbyPlo5 = await search(me, 'PLO5', 'Touranment', 'all', 'all', 'all');
  report.otherPlayer = await request(root, 'Playerprofile', { playerId: otherPlayerId, productName: 'Poker' });
  report.news = await request(root, 'newsBlog', null);

  // Takes the first table of the filtered search, so the server needs at least one that matches.
  const table = manager.socket('/' + report.lobbyFiltered.result[0].namespaceString);
  await connected(table);
  report.tableNamespaceConnected = true;
  report.tableUnknown = await request(table, 'NotATableRequest', { playerId: me });

  // Printed only when every step is through, so a failed run leaves no partial report on stdout.
  console.log(JSON.stringify(report));
  root.close();
  table.close();
  manager.close();
}

main().catch((error) => {
  console.error(error && error.stack ? error.stack : String(error));
  process.exit(1);
});
