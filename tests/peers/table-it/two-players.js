// Two players with the real socket.io-client 1.7.3 sit at a cash table with bots and play hands
// to the end over the table protocol, then leave. Prints one JSON report on stdout.
// usage: node two-players.js <baseUrl> <roomId> <namespace> <hands>
'use strict';

const io = require('socket.io-client');

const [baseUrl, roomId, namespace, handsWanted] = process.argv.slice(2);
// The hand count is not required here, since it falls back to 3 below.
if (!baseUrl || !roomId || !namespace) {
  console.error('usage: node two-players.js <baseUrl> <roomId> <namespace> <hands>');
  process.exit(2);
}

const wanted = Number(handsWanted || 3);

/**
 * Shared with the timeout handler, which reads the stage and the players from it, so main must
 * update the stage before each wait for the timeout message to be accurate.
 */
const progress = { stage: 'start', players: [] };

// The waits below have no limit of their own, so this timer is what ends a stalled run, with exit
// code 3. Being unreferenced, it does not keep the process alive by itself.
setTimeout(() => {
  const seen = progress.players.map((p) => ({ name: p.name, dealt: p.dealtHands.length, counts: p.counts, refused: p.refusedActions, join: p.join, last: p.events.slice(-15) }));
  console.error(`timed out at ${progress.stage}: ${JSON.stringify(seen)}`);
  process.exit(3);
}, 90000).unref();

const common = { os: 'linux', appVersion: '2.1.0', productName: 'Poker' };
/**
 * Only events listed here get a handler, so anything else the table sends is missing from the
 * counts and the event log.
 */
const tableEvents = [
  'OnSubscribeRoom', 'playerInfoList', 'GameStarted', 'PlayerCards', 'OnGameBoot', 'OnPlayersCardsDistribution',
  'OnPlayerCards', 'OnTurnTimer', 'PlayerAction', 'RoundComplete', 'TableCards', 'GameFinishedPlayersCards',
  'GameFinished', 'RevertPoint', 'RevertPointFolded', 'ResetGame', 'PlayerLeft', 'Chat', 'DisplayShowCardButton',
  'onIdealPlayer', 'OnOpenBuyInPanel', 'OnSubscibePlayersCards', 'GamePopupNotification', 'ShowCardResult',
];

/**
 * Accepts both forms of message, JSON text and already decoded objects.
 */
function parse(answer) {
  return typeof answer === 'string' ? JSON.parse(answer) : answer;
}

/**
 * Resolves with whatever the server acknowledges, refusals included, so callers must look at the
 * status themselves. If no acknowledgement comes, the promise stays pending.
 */
function request(socket, event, payload) {
  return new Promise((resolve) => socket.emit(event, payload, (answer) => resolve(parse(answer))));
}

function connected(socket) {
  return new Promise((resolve, reject) => {
    // A socket that is already connected will not emit connect again, so waiting for the event
    // would hang.
    if (socket.connected) return resolve();
    socket.once('connect', resolve);
    socket.once('error', reject);
    socket.once('connect_error', reject);
  });
}

/**
 * Polls every 20 ms and never rejects. The check must read state that the event handlers change,
 * because nothing else advances it.
 */
function until(check) {
  return new Promise((resolve) => {
    const timer = setInterval(() => {
      if (check()) {
        clearInterval(timer);
        resolve();
      }
    }, 20);
  });
}

/**
 * Registers, logs in, joins the table namespace and attaches the handlers, in that order. The
 * registration answer is ignored; the login answer supplies the player id that the handlers
 * compare against.
 */
async function player(name, device) {
  const manager = io.Manager(baseUrl, {
    transports: ['websocket'],
    reconnection: false,
    forceNew: true,
    query: `__sails_io_sdk_version=0.12.13&__sails_io_sdk_platform=browser&__sails_io_sdk_language=javascript&device_id=${device}`,
  });
  const root = manager.socket('/');
  await connected(root);
  const p = { name, manager, root, events: [], counts: {}, ownCards: [], foreignCards: 0, faceUpDeals: 0, actions: [], refusedActions: [], dealtHands: [], ownCardsByGame: [], gamesSeen: [] };
  await request(root, 'RegisterPlayer', { name, username: name, password: `${name}-pass1`, email: `${name}@example.com`, device_id: device, ...common });
  const login = await request(root, 'LoginPlayer', {
    username: name, password: `${name}-pass1`, forceLogin: false, AppId: '', deviceId: device, fcmId: '', ...common,
  });
  progress.players.push(p);
  p.id = login.result.playerId;
  p.startChips = login.result.chips;
  // Both namespaces go through one manager and so share one connection, which keeps their messages
  // in order relative to each other.
  p.table = manager.socket('/' + namespace);
  await connected(p.table);

  // The handlers are in place before main sends SubscribeRoom, so events caused by the
  // subscription are recorded too.
  for (const event of tableEvents) {
    p.table.on(event, (data) => {
      const payload = parse(data);
      p.events.push(event);
      p.counts[event] = (p.counts[event] || 0) + 1;
      p.last = p.last || {};
      p.last[event] = payload;
      if (event === 'OnPlayerCards') {
        if (payload.playerId === p.id) {
          p.ownCards.push(payload.cards);
          // The game is undefined for cards that arrive before the first GameStarted; the fixed
          // deck lookup in main skips such entries.
          p.ownCardsByGame.push({ game: p.currentGame, cards: payload.cards });
        }
        else p.foreignCards++;
      }
      if (event === 'OnPlayersCardsDistribution') {
        // Any card other than 'BC' makes the entry count as face up, so ['BC', 'BC'] adds nothing
        // and ['AS', 'BC'] adds one.
        for (const entry of payload.playersCards) if (entry.cards.some((c) => c !== 'BC')) p.faceUpDeals++;
      }
      if (event === 'GameStarted') {
        p.dealers = p.dealers || new Set();
        // Collects the ids of everyone listed in a started game, not just one seat; the report
        // derives the number of other players from it.
        for (const x of payload.player) p.dealers.add(x.id);
        // A hand counts as dealt only when this player is listed in it, while gamesSeen records
        // each announced game.
        if (payload.player.some((x) => x.id === p.id)) p.dealtHands.push(payload.gameId);
        p.currentGame = payload.gameId;
        p.gamesSeen.push(payload.gameId);
      }
      if (event === 'playerInfoList') p.players = payload.playerInfo;
      // The turn is over once the table announces this player's own action, which lets the next
      // turn timer trigger a new one.
      if (event === 'PlayerAction' && payload.action.playerId === p.id) p.acting = false;
      // A repeated timer for the same turn is ignored while an action is pending, and a leaving
      // player no longer acts.
      if (event === 'OnTurnTimer' && payload.playerId === p.id && !p.acting && !p.leaving) act(p, payload.buttonAction);
      if (event === 'OnOpenBuyInPanel') rebuy(p);
    });
  }

  return p;
}

async function act(p, options) {
  // Set before the first await, so another timer event cannot start a second action for this turn.
  p.acting = true;
  let action = { action: 2, betAmount: '0', hasRaised: false };
  // Raises when offered and 3, 8, 13 and so on actions have been sent. Otherwise it calls if
  // possible, keeps the default action 2 if checking is allowed, and falls back to action 6.
  if (options.raise && p.actions.length % 5 === 3) {
    action = { action: 3, betAmount: String(options.minRaise), hasRaised: true };
  } else if (options.call) {
    action = { action: 4, betAmount: String(options.callAmount), hasRaised: false };
  } else if (!options.check) {
    action = { action: 6, betAmount: '0', hasRaised: false };
  }
  const answer = await request(p.table, 'PlayerAction', { playerId: p.id, betAmount: action.betAmount, action: action.action, roomId, hasRaised: action.hasRaised, productName: 'Poker' });
  // Counted whether accepted or refused, so a refusal also moves the raise pattern on.
  p.actions.push(action.action);
  if (answer.status !== 'success') {
    // Leaving folds a player whose turn it is, so an action crossing the leave request is refused.
    if (!p.leaving) p.refusedActions.push(answer.message);
    // A refused action may bring no PlayerAction event, so the flag is cleared here to let the
    // next timer try again.
    p.acting = false;
  }
}

// A busted player buys chips again, the way the rebuy dialogue does.
async function rebuy(p) {
  const limits = await request(p.table, 'GetPlayerReBuyInChips', { roomId, playerId: p.id, productName: 'Poker' });
  p.rebuys = p.rebuys || [];
  // The refusal message goes into the same list as the statuses of completed purchases, so the
  // report shows both.
  if (limits.status !== 'success') {
    p.rebuys.push(limits.message);
    return;
  }
  const added = await request(p.table, 'PlayerAddChips', { roomId, chips: limits.result.minBuyIn, playerId: p.id, productName: 'Poker' });
  p.rebuys.push(added.status);
}

/**
 * Returns the lowest seat not in the list: with 0, 1 and 3 taken it gives 2. A full table gives
 * -1.
 */
function freeSeat(players, max) {
  const taken = new Set(players.map((x) => x.seatIndex));
  for (let s = 0; s < max; s++) if (!taken.has(s)) return s;
  return -1;
}

async function main() {
  const report = {};
  const a = await player('tia', 'it-table-1');
  const b = await player('ugo', 'it-table-2');

  // One player finishes joining before the other starts, so the second picks a seat after the
  // first join was answered.
  for (const p of [a, b]) {
    p.subscribe = await request(p.table, 'SubscribeRoom', { playerId: p.id, roomId, latitude: 0, longitude: 0, productName: 'Poker' });
    // The seat choice needs the player list, which arrives as an event and not in the subscribe
    // answer.
    await until(() => p.players !== undefined);
    p.limits = await request(p.root, 'GetBuyinsAndPlayerchips', { playerId: p.id, roomId, latitude: 0, longitude: 0, productName: 'Poker' });
    // Twice the minimum, so a minimum of 100 gives a buy-in of 200.
    p.buyIn = p.limits.result.minBuyIn * 2;
    p.join = await request(p.table, 'JoinRoom', {
      roomId, playerId: p.id, chips: String(p.buyIn), seatIndex: freeSeat(p.players, 9), latitude: 0, longitude: 0, productName: 'Poker',
    });
    await request(p.table, 'WaitForBigBlindEvent', { playerId: p.id, roomId, checkboxValue: false, productName: 'Poker' });
  }

  progress.stage = 'playing';
  // With 3 hands wanted, both players must have been dealt 3 and the first must have seen 4
  // resets. A count that does not exist yet compares as false, so the wait goes on.
  await until(() => a.dealtHands.length >= wanted && b.dealtHands.length >= wanted && a.counts.ResetGame >= wanted + 1);

  progress.stage = 'hook';
  // The test hook fixes the next deck; the next hand deals from its top.
  const admin = a.manager.socket('/admin-test');
  await connected(admin);
  const top = ['AS', 'KS', 'QS', 'JS', 'TS', '9S', '8S', '7S', '6S', '5S', '4S', '3S', '2S', 'AH', 'KH', 'QH', 'JH', 'TH', '9H', '8H'];
  report.hook = await request(admin, 'SetNextDeck', { roomId, cards: top });
  // The answer and the table's events share one connection: every game started before the answer
  // was announced before it, and its cards may still come; the next game announced is dealt from the fixed deck.
  const startedBefore = new Set(a.gamesSeen);
  const fixed = () => a.ownCardsByGame.find((entry) => entry.game !== undefined && !startedBefore.has(entry.game));
  await until(() => fixed() !== undefined);
  report.hookCards = fixed().cards;
  report.hookDeck = top;

  progress.stage = 'chat';
  // Taken before sending, because the other player's copy may arrive before the sender's answer.
  const chatsBefore = b.counts.Chat || 0;
  report.chat = await request(a.table, 'Chat', { playerId: a.id, roomId, message: 'good game', productName: 'Poker' });
  await until(() => (b.counts.Chat || 0) > chatsBefore);
  report.chatSeen = b.last.Chat;

  progress.stage = 'leaving';
  for (const p of [a, b]) {
    const leftBefore = p.counts.PlayerLeft || 0;
    // Set before the request so that no turn timer starts a new action while the leave is under
    // way.
    p.leaving = true;
    p.leave = await request(p.table, 'LeaveRoom', { roomId, playerId: p.id, productName: 'Poker' });
    // Someone else's departure also raises the count, so the latest PlayerLeft must name this
    // player. The profile is read only after that.
    await until(() => p.events.slice(-200).includes('PlayerLeft') && (p.counts.PlayerLeft || 0) > leftBefore && p.last.PlayerLeft.playerId === p.id);
    p.profile = await request(p.root, 'Playerprofile', { playerId: p.id, productName: 'Poker' });
  }

  report.players = [a, b].map((p) => ({
    id: p.id,
    startChips: p.startChips,
    subscribe: p.subscribe.status,
    limits: p.limits.result,
    buyIn: p.buyIn,
    join: p.join.status,
    joinMessage: p.join.message,
    dealtHands: p.dealtHands.length,
    ownCards: p.ownCards,
    foreignCards: p.foreignCards,
    faceUpDeals: p.faceUpDeals,
    actions: p.actions.length,
    refusedActions: p.refusedActions,
    rebuys: p.rebuys || [],
    counts: p.counts,
    leave: p.leave.status,
    chipsAfter: p.profile.result.chips,
    others: [...p.dealers].filter((id) => id !== a.id && id !== b.id).length,
    firstEvents: p.events.slice(0, 2),
  }));

  console.log(JSON.stringify(report));
  a.manager.close && a.manager.close();
  // The second player's connection is still open and would keep the process running, so it exits
  // explicitly.
  process.exit(0);
}

// Failed connections and unexpected answers, such as a login without a result, end up here with
// exit code 1.
main().catch((e) => {
  console.error(e && e.stack ? e.stack : String(e));
  process.exit(1);
});
